using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The rating button: opens the game's page in the store. Where nothing on this computer opens store links, a
/// notice says so, with the address, instead of the press seeming to have worked.
/// </summary>
#pragma warning disable CS8981 // lower case is this component's own name, as the scenes that place it spell it
public sealed class rate_button : Component
#pragma warning restore CS8981
{
    public const string StorePage = "market://details?id=";

    public static readonly TimeSpan NoticeTime = TimeSpan.FromSeconds(10);

    public static string NothingOpenedNotice(string url) => $"Nothing here could open {url}";

    public void OnClickRateUs()
    {
        // The notices outlive the scene; the answer may come after a reload.
        var notices = Scene.Notices;
        Scene.Platform.OpenUrl(StorePage + Scene.Platform.ApplicationId, url => notices.Post(NothingOpenedNotice(url), NoticeTime));
    }
}
