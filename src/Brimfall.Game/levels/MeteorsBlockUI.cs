using Brimfall.Platform.Core;
using Brimfall.Platform.UI;

namespace Brimfall.Levels;

/// <summary>The meteor entries of a common level, one <see cref="MeteorView"/> each in list order, rebuilt
/// on every change. Add appends a stage-1 entry of 1 point at 0 s; remove drops the last one.</summary>
public sealed class MeteorsBlockUI : Component
{
    public Template? _meteorView;
    public Transform? _meteorsParent;
    public Button? _addMeteor;
    public Button? _removeMeteor;

    private List<MeteorData>? _meteors;
    private Action? _changed;

    public void Init(List<MeteorData> meteors, Action? changed)
    {
        _meteors = meteors;
        _changed = changed;
        Rebuild();
    }

    protected override void Awake()
    {
        _addMeteor?.onClick.AddListener(AddMeteor);
        _removeMeteor?.onClick.AddListener(RemoveMeteor);
    }

    public void AddMeteor()
    {
        if (_meteors == null) return;
        _meteors.Add(new MeteorData { stage = 1, hp = new HpClild(1, 1), time = 0f, isQuestion = false });
        Rebuild();
        _changed?.Invoke();
    }

    public void RemoveMeteor()
    {
        if (_meteors == null || _meteors.Count == 0) return;
        _meteors.RemoveAt(_meteors.Count - 1);
        Rebuild();
        _changed?.Invoke();
    }

    private void Rebuild()
    {
        if (_meteors == null || _meteorView == null || _meteorsParent == null) return;
        DesignerRows.Clear(_meteorsParent);
        for (int i = 0; i < _meteors.Count; i++)
            scene.Instantiate(_meteorView, _meteorsParent).GetComponent<MeteorView>()?.Init(_meteors[i], i);
    }
}
