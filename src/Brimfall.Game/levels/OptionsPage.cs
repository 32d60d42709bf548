using System.Globalization;
using Brimfall.Platform.Core;

namespace Brimfall.Levels;

/// <summary>A tuning panel page of number rows under <see cref="_content"/>. The rows are made afresh each
/// time the page is shown, so they follow tables an import resized, and read their values as they are now.</summary>
public abstract class OptionsPage : Component
{
    public Transform? _content;
    public Template? _optionView;
    public Template? _optionFloatView;
    public PanelMessage? _message;

    private readonly List<OptionView> _ints = new();
    private readonly List<OptionFloatView> _floats = new();

    public IReadOnlyList<OptionView> intRows => _ints;
    public IReadOnlyList<OptionFloatView> floatRows => _floats;

    protected override void OnEnable() => Rebuild();

    public void Rebuild()
    {
        if (_content == null) return;
        DesignerRows.Clear(_content);
        _ints.Clear();
        _floats.Clear();
        BuildRows();
    }

    protected abstract void BuildRows();

    protected void IntRow(string caption, Func<int, int> value)
    {
        if (_optionView == null || _content == null) return;
        var row = scene.Instantiate(_optionView, _content).GetComponent<OptionView>();
        if (row == null) return;
        row.Init(caption, value);
        _ints.Add(row);
    }

    protected void FloatRow(string caption, Func<float, float> value)
    {
        if (_optionFloatView == null || _content == null) return;
        var row = scene.Instantiate(_optionFloatView, _content).GetComponent<OptionFloatView>();
        if (row == null) return;
        row.Init(caption, value);
        _floats.Add(row);
    }

    /// <summary>The row with this caption, for tests and tools.</summary>
    public OptionView? IntRowCalled(string caption) => _ints.Find(r => r._caption?.text == caption);

    public OptionFloatView? FloatRowCalled(string caption) => _floats.Find(r => r._caption?.text == caption);

    protected static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
