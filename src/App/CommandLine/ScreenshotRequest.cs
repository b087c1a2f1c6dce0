namespace App;

/// <summary>A screenshot to take <see cref="AtSeconds"/> seconds of real time into a windowed run.</summary>
public sealed record ScreenshotRequest(double AtSeconds, string File);
