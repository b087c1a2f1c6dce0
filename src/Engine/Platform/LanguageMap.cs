/*
 * Turns a culture into a SystemLanguage from the culture's names alone, holding no state beyond
 * one fixed table. FromCulture looks up the two-letter language code, but hands Chinese to a
 * separate method, because that code cannot tell traditional from simplified writing. A language
 * outside the table comes back as Unknown rather than as an exception.
 */
using System.Globalization;

namespace Engine;

/// <summary>Maps a culture to the reported language; Chinese is split by script where the culture says it.</summary>
internal static class LanguageMap
{
    /// <summary>
    /// Several codes may share one language: the older "iw" and "in" stand beside "he" and "id",
    /// and sh, sr, hr and bs all give SerboCroatian. With this initializer form a repeated key
    /// silently replaces the earlier entry.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> byIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        // Has to come before the lookup: the table holds no "zh", so Chinese would otherwise end
        // as Unknown.
        if (culture.TwoLetterISOLanguageName.Equals("zh", StringComparison.OrdinalIgnoreCase)) return Chinese(culture.Name);
        return byIsoCode.GetValueOrDefault(culture.TwoLetterISOLanguageName, SystemLanguage.Unknown);
    }

    /// <summary>zh-Hant, Taiwan, Hong Kong and Macau write traditional characters; other regions simplified.</summary>
    private static SystemLanguage Chinese(string name)
    {
        // Lowered because Contains is case-sensitive: "zh-Hant" must match "hant".
        string n = name.ToLowerInvariant();
        if (n.Contains("hant") || n.EndsWith("-tw") || n.EndsWith("-hk") || n.EndsWith("-mo")) return SystemLanguage.ChineseTraditional;
        if (n.Contains("hans") || n.EndsWith("-cn") || n.EndsWith("-sg")) return SystemLanguage.ChineseSimplified;
        // Reached when the name carries none of the listed scripts or regions, as plain "zh" does.
        return SystemLanguage.Chinese;
    }
}
