/*
 * Keeps the saved name, the input field and the label in step. Enabling the component loads the
 * name, or makes and saves one. Ending an edit runs SetName, which cuts, saves and shows the text,
 * then sends it to the score service if that holds a record for the player.
 */
using Brimfall.Flow;
using Brimfall.Leaderboard;
using Brimfall.Platform.Core;
using Brimfall.Platform.UI;
using Brimfall.Services;

namespace Leaderboard.UI;

/// <summary>The player's display name: shown when the editor opens, stored and sent to the board when an edit ends.</summary>
public sealed class NameSetView : Component
{
    public const int MaxNameLength = 12;

    public TextInput? _inputField;
    public Label? _text;

    protected override void Awake()
    {
        _inputField?.onEndEdit.AddListener(SetName);
    }

    protected override void OnEnable()
    {
        var prefs = scene.prefs;
        string name = prefs.GetString(LeaderboardGetData.PlayerNameKey, "");
        if (name.Length == 0)
        {
            // "Pilot" and five digits make ten characters, within the limit of 12. The second key
            // keeps the generated name, so SetName can recognise it later.
            name = "Pilot" + LeaderboardGetData.RandomOf(scene).Range(10000, 99999);
            prefs.SetString(GameController.PlayerNameAutomatKey, name);
            prefs.SetString(LeaderboardGetData.PlayerNameKey, name);
        }
        Show(name);
    }

    public void SetName(string name)
    {
        scene.log.Info(name);
        if (string.IsNullOrEmpty(name))
        {
            // An empty edit stores nothing; the saved name is put back on screen.
            Show(scene.prefs.GetString(LeaderboardGetData.PlayerNameKey, ""));
            return;
        }
        if (name.Length > MaxNameLength) name = name[..MaxNameLength];
        // Ending an edit with the generated name untouched, such as Pilot12345, logs no event.
        if (name != scene.prefs.GetString(GameController.PlayerNameAutomatKey, ""))
            AnalyticsMediatorManager.instance?.LogGameEvent("changeusername");
        scene.prefs.SetString(LeaderboardGetData.PlayerNameKey, name);
        scene.log.Info("Name = " + name);
        Show(name);

        if (InitBackend.Service is { CurrentUserRecord: { } record } service && service.CurrentUser != null)
            service.SetUserName(record.UserId, name, result =>
            {
                // The reply may come after this component is gone, so its scene is used only while
                // it exists.
                if (!result.Succeeded && exists) scene.log.Warning("Leaderboard rename failed: " + result.Error);
            });
    }

    private void Show(string name)
    {
        _inputField?.SetTextWithoutNotify(name);
        if (_text != null)
        {
            _text.richText = false;
            _text.text = name;
        }
    }
}
