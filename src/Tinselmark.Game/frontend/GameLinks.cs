namespace Tinselmark.Game;

/// <summary>Every address the game can open, in one place; all of them web pages.</summary>
public static class GameLinks
{
    public const string StoreDeveloperPage = "https://play.google.com/store/apps/developer?id=Tinselmark";
    public const string DemoVideo = "https://www.youtube.com/results?search_query=tinselmark";
    public const string WebSite = "https://www.example.com/tinselmark";
    public const string FacebookPage = "https://www.facebook.com/tinselmark";
    public const string TwitterAccount = "https://twitter.com/tinselmark";
}
