using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>The rating button: opens the game's page in the store.</summary>
#pragma warning disable CS8981 // lower case is this component's own name, as the scenes that place it spell it
public sealed class rate_button : Component
#pragma warning restore CS8981
{
    public const string StorePage = "market://details?id=";

    public void OnClickRateUs() => Scene.Platform.UrlOpener.Open(StorePage + Scene.Platform.ApplicationId);
}
