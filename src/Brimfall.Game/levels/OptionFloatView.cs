/*
 * Edits one float through a function that takes a change and returns the resulting value, 0 being
 * a read. Buttons, typed text and re-enabling all end by showing what it returned, not what was
 * asked for. Until Init supplies the function, they do nothing.
 */
using System.Globalization;
using Brimfall.Platform.Core;
using Brimfall.Platform.UI;

namespace Brimfall.Levels;

/// <summary>The float form of <see cref="OptionView"/>: the same row and rules for a float value.</summary>
public sealed class OptionFloatView : Component
{
    public Label? _caption;
    public TextInput? _input;
    public Button? _minus;
    public Button? _plus;
    public Func<float, float>? _retFunc;

    public float shownValue { get; private set; }

    public void Init(string caption, Func<float, float> retFunc)
    {
        if (_caption != null) _caption.text = caption;
        _retFunc = retFunc;
        Show(retFunc(0f));
    }

    protected override void Awake()
    {
        _minus?.onClick.AddListener(() => Apply(-1f));
        _plus?.onClick.AddListener(() => Apply(+1f));
        _input?.onEndEdit.AddListener(Typed);
    }

    protected override void OnEnable() => Reread();

    public void Reread()
    {
        if (_retFunc != null) Show(_retFunc(0f));
    }

    public void Apply(float change)
    {
        if (_retFunc != null) Show(_retFunc(change));
    }

    public void Typed(string text)
    {
        if (_retFunc == null) return;
        // The function takes changes, so typed text becomes a difference: 4 typed over 2.5 applies
        // 1.5. Unparsable or non-finite text puts the current value back.
        float current = _retFunc(0f);
        if (float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float typed) && float.IsFinite(typed))
            Apply(typed - current);
        else Show(current);
    }

    private void Show(float value)
    {
        // Keeps the unrounded value; the field's text is rounded by Format.
        shownValue = value;
        _input?.SetTextWithoutNotify(Format(value));
    }

    /// <summary>
    /// At most five decimals, with a point in any culture: 0.1234567 gives 0.12346.
    /// </summary>
    public static string Format(float value) => value.ToString("0.#####", CultureInfo.InvariantCulture);
}
