using System.Globalization;
using Engine;

namespace SnowPlough.Sdk.Ads;

/// <summary>The countdown label: whole seconds, rounded up.</summary>
public class Timer : Element
{
    public Text? time;

    /// <summary>4.2 shows 5; a last value a little below 0 shows 0.</summary>
    public void TimeUpdate(float timer)
    {
        if (time != null) time.text = ((int)MathF.Ceiling(timer)).ToString(CultureInfo.InvariantCulture);
    }
}
