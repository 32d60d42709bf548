using Brimfall.Flow;
using Brimfall.Leaderboard;
using Brimfall.Platform.Core;
using Brimfall.Platform.Text;
using Brimfall.Platform.UI;
using Brimfall.Services;

namespace Leaderboard.UI;

/// <summary>The player's display name: shown when the editor opens, cleaned by the board's own rule when an edit
/// ends (so the player sees the name others see), stored, shown in an open list and sent to the board.</summary>
public sealed class NameSetView : Component
{
    public const int MaxNameLength = PlayerNames.MaxLength;

    public TextInput? _inputField;
    public Label? _text;
    /// <summary>Says why a typed name was not taken; empty otherwise.</summary>
    public Label? _note;
    /// <summary>The list the editor sits under: its player row follows a new name at once.</summary>
    public LeaderboardView? _board;

    protected override void Awake()
    {
        _inputField?.onEndEdit.AddListener(SetName);
    }

    protected override void OnEnable()
    {
        var prefs = scene.prefs;
        string name = prefs.GetString(LeaderboardGetData.PlayerNameKey, "");
        // A name kept from before the board's rule: shown and sent as the board keeps it.
        if (name.Length > 0 && (!PlayerNames.TryClean(name, out string clean, out _) || clean != name))
        {
            name = clean;
            scene.log.Warning(name.Length > 0 ? $"The stored name is shown as the board keeps it: \"{name}\"." : "The stored name does not pass the board's rule; a new one is made.");
            if (name.Length > 0) prefs.SetString(LeaderboardGetData.PlayerNameKey, name);
        }
        if (name.Length == 0)
        {
            name = "Pilot" + LeaderboardGetData.RandomOf(scene).Range(10000, 99999);
            prefs.SetString(GameController.PlayerNameAutomatKey, name);
            prefs.SetString(LeaderboardGetData.PlayerNameKey, name);
        }
        Note("");
        Show(name);
    }

    public void SetName(string name)
    {
        scene.log.Info(name);
        string stored = scene.prefs.GetString(LeaderboardGetData.PlayerNameKey, "");
        if (string.IsNullOrEmpty(name))
        {
            Show(stored);
            return;
        }
        if (!PlayerNames.TryClean(name, out string clean, out string reason))
        {
            scene.log.Warning($"Name not taken: it {reason}.");
            Note("NAME NOT TAKEN: it " + reason);
            Show(stored);
            return;
        }
        Note("");
        if (clean != scene.prefs.GetString(GameController.PlayerNameAutomatKey, ""))
            AnalyticsMediatorManager.instance?.LogGameEvent("changeusername");
        scene.prefs.SetString(LeaderboardGetData.PlayerNameKey, clean);
        scene.log.Info("Name = " + clean);
        Show(clean);
        _board?.ShowPlayerName(clean);

        if (InitBackend.Service is { CurrentUserRecord: { } record } service && service.CurrentUser != null)
            service.SetUserName(record.UserId, clean, result =>
            {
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

    private void Note(string text)
    {
        if (_note == null) return;
        _note.richText = false;
        _note.text = text;
    }
}
