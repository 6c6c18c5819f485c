namespace Tinselmark.Game;

/// <summary>Every address the game can open, in one place. Only http, https and mailto are ever opened.</summary>
public static class GameLinks
{
    public const string StoreDeveloperPage = "https://play.google.com/store/apps/developer?id=Tinselmark";
    public const string DemoVideo = "https://www.youtube.com/results?search_query=tinselmark";
    public const string WebSite = "https://www.example.com/tinselmark";
    public const string FacebookPage = "https://www.facebook.com/tinselmark";
    public const string TwitterAccount = "https://twitter.com/tinselmark";
    public const string ContactAddress = "feedback@example.com";
    public const string FeedbackSubject = "TNSL_1.0_MAC_USER_FEEDBACK";
    public const string FeedbackBody = "Hi_!_Its_A_Pleasure_To_Hear_From_You_The_Feedback_About_My_Game._Please_Dont_Edit_The_Subject-Line_While_Sending_The_Email._TakeCare_Thanks_Orrin...";

    /// <summary>The feedback mail, with subject and body URL-encoded.</summary>
    public static string FeedbackMail =>
        $"mailto:{ContactAddress}?subject={Uri.EscapeDataString(FeedbackSubject)}&body={Uri.EscapeDataString(FeedbackBody)}";
}
