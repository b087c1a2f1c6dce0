/*
 * Holds the purchase details that TrackPlayStoreSubscription writes as one record, with the
 * signature and purchase token reduced to set or not set.
 */
namespace Services;

/// <summary>A store subscription purchase to attribute.</summary>
public sealed class AttributionSubscription(string price, string currency, string productId, string orderId, string signature, string purchaseToken)
{
    public string Price { get; } = price ?? "";
    public string Currency { get; } = currency ?? "";
    public string ProductId { get; } = productId ?? "";
    public string OrderId { get; } = orderId ?? "";
    public string Signature { get; } = signature ?? "";
    public string PurchaseToken { get; } = purchaseToken ?? "";
    /// <summary>
    /// Unlike the constructor's texts, this stays null until set and is journalled as JSON null.
    /// </summary>
    public string? PurchaseTime { get; set; }
}
