using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using BrimfallGame;

namespace Brimfall.Progression;

/// <summary>The playfield's background: the chosen catalogue picture, scrolling, with that background's
/// decorative layer in front of it.</summary>
public sealed class ChangeBackground : Component
{
    public TiledBackdrop? backs;
    /// <summary>Texture heights per second.</summary>
    public float backsSpeed = 0.01f;
    /// <summary>One decorative layer per background index (an entry may be null: no layer).</summary>
    public List<Template?> layers = new();
    public GameObject? _backLayer;
    public int numBack;
    public BackgroundPictures? pictures;

    protected override void Start() => SetBack(Data.saver.changeBackground);

    public void UpdateBacks(int num) => SetBack(num);

    public void SetBack(int num)
    {
        if (backs != null && pictures?.Full(num) is { } picture) backs.sprite = picture;
        numBack = num;
        _backLayer = BackgroundLayers.Replace(scene, transform, _backLayer, layers, num);
    }

    protected override void Update()
    {
        // Kept within one texture height: an offset that only grows loses precision and the scrolling jitters.
        if (backs != null) backs.offset = Mathf.Repeat(backs.offset + backsSpeed * time.deltaTime, 1f);
    }
}
