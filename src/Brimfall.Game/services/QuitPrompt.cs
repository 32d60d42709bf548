using Brimfall.Platform.Core;

namespace Brimfall.Services;

/// <summary>"Quit?" over the main screen, opened by the back key there: QUIT closes the game (everything is
/// saved on the way out), STAY or the back key again closes the prompt.</summary>
public sealed class QuitPrompt : Component
{
    public const string Title = "QUIT?";

    public void Show()
    {
        if (gameObject.activeSelf) return;
        gameObject.SetActive(true);
        AudioManager.instance?.Play(ESoundEffect.dir_open);
    }

    public void Hide()
    {
        if (!gameObject.activeSelf) return;
        AudioManager.instance?.Play(ESoundEffect.dir_close);
        gameObject.SetActive(false);
    }

    public void Quit()
    {
        scene.log.Info("closing: the player chose QUIT");
        scene.RequestQuit();
    }
}
