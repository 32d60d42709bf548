using System.Globalization;
using Brimfall.Platform.Core;
using Brimfall.Platform.UI;

namespace Brimfall.Levels;

/// <summary>A tuning panel row for one integer: caption, text field, minus and plus. The value function
/// applies a change and answers the new value (0 only reads). Minus and plus apply −1 and +1; a typed number
/// v applies v − current when the edit ends; other text is ignored. Shown again, the row re-reads its value.</summary>
public sealed class OptionView : Component
{
    public Label? _caption;
    public TextInput? _input;
    public Button? _minus;
    public Button? _plus;
    public Func<int, int>? _retFunc;

    public int shownValue { get; private set; }

    public void Init(string caption, Func<int, int> retFunc)
    {
        if (_caption != null) _caption.text = caption;
        _retFunc = retFunc;
        Show(retFunc(0));
    }

    protected override void Awake()
    {
        _minus?.onClick.AddListener(() => Apply(-1));
        _plus?.onClick.AddListener(() => Apply(+1));
        _input?.onEndEdit.AddListener(Typed);
    }

    protected override void OnEnable() => Reread();

    /// <summary>Shows the value as it is now.</summary>
    public void Reread()
    {
        if (_retFunc != null) Show(_retFunc(0));
    }

    public void Apply(int change)
    {
        if (_retFunc != null) Show(_retFunc(change));
    }

    public void Typed(string text)
    {
        if (_retFunc == null) return;
        int current = _retFunc(0);
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int typed))
        {
            long change = (long)typed - current;
            Apply((int)Math.Clamp(change, int.MinValue, int.MaxValue));
        }
        else Show(current);
    }

    private void Show(int value)
    {
        shownValue = value;
        _input?.SetTextWithoutNotify(value.ToString(CultureInfo.InvariantCulture));
    }
}
