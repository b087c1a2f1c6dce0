namespace Services;

/// <summary>One token event, with optional revenue and transaction ID.</summary>
public sealed class AttributionEvent(string token)
{
    public string Token { get; } = token ?? "";
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    public string? TransactionId { get; set; }

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}
