using Brimfall.Platform.Core;
using Brimfall.Platform.UI;

namespace Brimfall.Flow;

/// <summary>The go sign of a resumed level: "Ready…" while the world waits, "GO!" once it runs, gone a
/// moment later.</summary>
public sealed class GoSign : Component
{
    public Label label = null!;
    public float goSeconds = 0.6f;

    private float _goSince = -1f;

    protected override void OnEnable()
    {
        _goSince = -1f;
        label.text = "Ready…";
    }

    protected override void Update()
    {
        if (time.timeScale == 0f)
        {
            _goSince = -1f;
            label.text = "Ready…";
            return;
        }
        if (_goSince < 0f)
        {
            _goSince = time.unscaledTime;
            label.text = "GO!";
        }
        else if (time.unscaledTime - _goSince >= goSeconds) gameObject.SetActive(false);
    }
}
