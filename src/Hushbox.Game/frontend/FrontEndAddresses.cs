namespace Hushbox.Game.FrontEnd;

/// <summary>The addresses the menus open in the browser: settings of the build, http(s) only.</summary>
public static class FrontEndAddresses
{
    public static string PrivacyPolicy { get; set; } = "https://hushbox.example.org/privacy";

    public static string StorePage { get; set; } = "https://hushbox.example.org/";
}
