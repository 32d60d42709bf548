using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using BrimfallGame;

namespace Brimfall.Rewards;

/// <summary>One flying award icon: it scatters for <see cref="timeLife"/> seconds, then flies to its
/// counter and credits <see cref="value"/> on arrival. Positions are world units.</summary>
public sealed class AwardsObject : Component
{
    public Transform? target;
    public Image? _renderer;
    public Sprite? soft;
    public Sprite? hard;
    public Sprite? life;
    public int value;
    public ResourcesType resources;
    public float timeLife = 5f;
    public float timerLife;
    public float speed = 3f;
    public Vec2 rndPosition;

    public void Init(ResourcesType resources, int count, Transform? target)
    {
        if (_renderer != null)
        {
            _renderer.sprite = resources switch
            {
                ResourcesType.hard => hard,
                ResourcesType.life => life,
                _ => soft,
            };
        }
        this.target = target;
        value = count;
        this.resources = resources;
        // rndPosition is the start point here and becomes the scatter point on the next line, so
        // the order matters.
        transform.position = new Vec3(rndPosition.x, rndPosition.y, 0f);
        rndPosition = new Vec2(scene.random.Range(-2f, 2f), scene.random.Range(-4f, 4f));
    }

    protected override void Update()
    {
        float dt = time.deltaTime;
        var at = transform.position;
        if (timerLife < timeLife)
        {
            timerLife += dt;
            // Each frame covers a share of the distance left, 0.05 at 60 frames a second and speed
            // 3, so the icon slows down.
            transform.position = Vec3.Lerp(at, new Vec3(rndPosition.x, rndPosition.y, at.z), speed * dt);
            return;
        }
        if (target == null || !target.gameObject.exists)
        {
            // Nowhere to fly: credit at once rather than lose the amount.
            Credit();
            return;
        }
        var goal = target.position;
        var next = Vec3.LerpUnclamped(at, new Vec3(goal.x, goal.y, at.z), speed * dt);
        transform.position = next;
        // Proportional steps close in without landing exactly, so arrival means within 0.1,
        // ignoring z.
        if (Vec2.Distance(new Vec2(next.x, next.y), new Vec2(goal.x, goal.y)) < 0.1f) Credit();
    }

    /// <summary>Credits the amount now and goes, wherever the icon is on its way.</summary>
    public void Land() => Credit();

    private void Credit()
    {
        switch (resources)
        {
            case ResourcesType.life: Data.saver.extraLife += value; break;
            case ResourcesType.hard: Data.saver.moneyHard += value; break;
            default: Data.saver.money += value; break;
        }
        // Zeroed so that another Credit call would add nothing.
        value = 0;
        enabled = false;
        scene.Destroy(gameObject);
    }
}
