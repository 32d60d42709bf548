using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Levels;

/// <summary>The tuning panel's status line: what the last import or export did, errors in red. Errors also go to the log.</summary>
public sealed class PanelMessage : Component
{
    public static readonly Color ErrorColor = new(1f, 0.45f, 0.4f);
    public static readonly Color InfoColor = new(0.55f, 0.95f, 0.6f);

    public Label? _label;

    public string text => _label?.text ?? string.Empty;
    public bool isError { get; private set; }

    public void Error(string message)
    {
        isError = true;
        scene.log.Warning("Tuning panel: " + message);
        Show(message, ErrorColor);
    }

    public void Info(string message)
    {
        isError = false;
        Show(message, InfoColor);
    }

    private void Show(string message, Color color)
    {
        if (_label == null) return;
        _label.text = message;
        _label.color = color;
    }
}
