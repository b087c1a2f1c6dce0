namespace DevServer.Ads;

/// <summary>The ad server's answer: nine text fields whose JSON keys are these names exactly.</summary>
public sealed record AdData(
    string gameName,
    string campaignName,
    string icon,
    string videoName,
    string videoLink,
    string endCardName,
    string endCardLink,
    string clickTrackerURL,
    string impressionTrackerURL);
