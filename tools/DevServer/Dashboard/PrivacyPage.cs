/*
 * Holds one fixed HTML page with its styles inline, so a route can return it whole without any
 * other asset.
 */
namespace DevServer.Dashboard;

/// <summary>The privacy-policy page the consent card opens in the browser.</summary>
public static class PrivacyPage
{
    /// <summary>
    /// The indentation of the closing quotes is stripped from each line, so the text starts at the
    /// doctype. The dashboard link is root-relative and works only while this page and the
    /// dashboard share a host.
    /// </summary>
    public const string Html = """
        <!DOCTYPE html>
        <html lang="en">
        <head><meta charset="utf-8"><title>Privacy policy</title>
        <style>body{font-family:sans-serif;max-width:40em;margin:2em auto;line-height:1.5;padding:0 1em}</style>
        </head>
        <body>
        <h1>Privacy policy</h1>
        <p>This is the development server's stand-in for the publisher's privacy policy.</p>
        <p>The game records anonymous gameplay events (app version, package identifier, time, event name,
        a device identifier, platform and country) and ad revenue reports, and sends them to the publisher's
        event-collection server. With your consent, ad networks may show personalised ads.</p>
        <p>On this development server nothing leaves your machine: events are stored in its data folder and
        shown on its <a href="/">dashboard</a>.</p>
        </body>
        </html>
        """;
}
