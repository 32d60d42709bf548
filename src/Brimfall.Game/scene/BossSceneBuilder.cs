using System.Collections;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;

namespace Brimfall.Scenes;

/// <summary>The boss templates: a rock body with a chewing lower jaw that spits the boss's meteors out,
/// a coloured aura, a white flash for hits and a big burst for the end. Sizes are world units.</summary>
public static class BossSceneBuilder
{
    /// <summary>The body picture is this wide and tall; the rock inside it is about 0.73 of that.</summary>
    public const float BodySize = 2.3f;
    /// <summary>Resting in a low patrol corner the boss stays just clear of the ship below it, so the ship
    /// can roll under it and fire into it.</summary>
    public const float ColliderRadius = 0.86f;
    public const float BossMass = 1f;
    public const float BossGravityScale = 1f;
    /// <summary>Off the walls with most of its speed, so the bouncing patterns stay lively.</summary>
    public const float BossBounciness = 0.8f;
    public const float AuraSize = 3.2f;
    /// <summary>Well under the bullets' 10 units a second, so a patrolling boss can be chased and hit on
    /// every stretch of its path.</summary>
    public const float PatrolSpeed = 4f;
    public const float AuraAlpha = 0.55f;

    /// <summary>How far the jaw drops when the mouth opens.</summary>
    public const float JawDrop = 0.4f;
    public const float JawOpenSeconds = 0.22f;
    public const float JawHoldSeconds = 0.3f;
    public const float JawCloseSeconds = 0.3f;

    // The picture is 384 px; the art places the jaw's hinge at (1/2, BossJawTop) from the top and the
    // jaw picture is 240 × 150 px.
    private const float PictureSide = 384f;
    private const float JawPictureHeight = 150f;
    private const float MouthFromTop = 300f;

    private const int AuraOrder = 5, JawOrder = 6, BodyOrder = 7, FlashOrder = 8;

    private readonly record struct BossLook(float TimeStart, Color Glow, Color[] Colors);

    /// <summary>Per body: the first release's delay, the burst's colour and the aura colours one is drawn from.</summary>
    private static readonly BossLook[] Looks =
    {
        new(1.5f, new Color(1f, 0.48f, 0.1f), new[] { new Color(1f, 0.48f, 0.1f), new Color(1f, 0.25f, 0.15f), new Color(1f, 0.8f, 0.2f) }),
        new(1.2f, new Color(0.56f, 0.94f, 1f), new[] { new Color(0.56f, 0.94f, 1f), new Color(0.3f, 0.6f, 1f), new Color(0.75f, 1f, 0.95f) }),
        new(2f, new Color(0.55f, 1f, 0.23f), new[] { new Color(0.55f, 1f, 0.23f), new Color(0.85f, 1f, 0.2f), new Color(0.2f, 0.9f, 0.5f) }),
        new(1f, new Color(1f, 0.25f, 0.85f), new[] { new Color(1f, 0.25f, 0.85f), new Color(0.7f, 0.3f, 1f), new Color(1f, 0.55f, 0.95f) }),
    };

    /// <summary>Makes the boss templates and hands them to the spawner.</summary>
    public static Template[] Build(DiceSpawner spawner)
    {
        var templates = new Template[ArtNames.BossCount];
        for (int i = 0; i < templates.Length; i++)
        {
            int index = i;
            var look = Looks[i % Looks.Length];
            var burst = new Template("boss_explosion_" + i, s => BuildExplosion(s, look.Glow));
            templates[i] = new Template("boss_" + i, s => BuildBoss(s, index, look, burst));
        }
        spawner.prefabBoss = templates;
        return templates;
    }

    private static float Px(float pixels) => pixels / PictureSide * BodySize;

    private static GameObject BuildBoss(Scene s, int index, BossLook look, Template burst)
    {
        var go = s.CreateObject("Boss_" + index);
        go.layer = Layers.Meteors;
        var body = go.AddComponent<Rigidbody2D>();
        body.mass = BossMass;
        body.gravityScale = BossGravityScale;
        body.constraints = RigidbodyConstraints2D.FreezeAll;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = ColliderRadius;
        circle.friction = 0f;
        circle.bounciness = BossBounciness;

        var aura = Part(s, "Aura", go.transform, ArtNames.Glow, new Vec2(AuraSize, AuraSize), AuraOrder);
        aura.color = look.Colors[0].WithAlpha(AuraAlpha);

        // The jaw hangs from its hinge, behind the body; the hinge is what moves.
        var hinge = s.CreateObject("JawHinge", go.transform).transform;
        hinge.localPosition = new Vec3(0f, BodySize * (0.5f - ArtNames.BossJawTop), 0f);
        float jawWidth = BodySize * ArtNames.BossJawWidth;
        float jawHeight = Px(JawPictureHeight);
        var jaw = Part(s, "Jaw", hinge, ArtNames.BossJaws[index], new Vec2(jawWidth, jawHeight), JawOrder);
        jaw.transform.localPosition = new Vec3(0f, -jawHeight * 0.5f, 0f);
        var animator = hinge.gameObject.AddComponent<Animator>();
        Vec3 closed = hinge.localPosition;
        Vec3 open = closed + new Vec3(0f, -JawDrop, 0f);
        animator.Bind(DiceControlBoss.RunTrigger, () => JawClip(hinge, animator, closed, open));

        Part(s, "Body", go.transform, ArtNames.Bosses[index], new Vec2(BodySize, BodySize), BodyOrder);
        var flash = Part(s, "Flash", go.transform, ArtNames.BossFlashes[index], new Vec2(BodySize, BodySize), FlashOrder);
        flash.color = Color.white.WithAlpha(0f);

        var mouth = s.CreateObject("MeteorStart", go.transform).transform;
        mouth.localPosition = new Vec3(0f, BodySize * 0.5f - Px(MouthFromTop), 0f);

        var boss = go.AddComponent<DiceControlBoss>();
        boss.rb = body;
        boss.explosion = burst;
        boss.transformStartMeteor = mouth;
        boss.animJaw = animator;
        boss.timeStart = look.TimeStart;
        boss.speedMove = PatrolSpeed;
        boss.spriteRenderers.Add(flash);
        boss.spriteColors.AddRange(look.Colors);
        boss.spriteColorsRenderers.Add(aura);
        return go;
    }

    private static SpriteRenderer Part(Scene s, string name, Transform parent, string art, Vec2 size, int order)
    {
        var part = s.CreateObject(name, parent).AddComponent<SpriteRenderer>();
        part.sprite = new Sprite(art);
        part.size = size;
        part.sortingOrder = order;
        return part;
    }

    // Open, let the meteor out at the widest point, hold a moment, close.
    private static IEnumerator JawClip(Transform hinge, Animator animator, Vec3 closed, Vec3 open)
    {
        yield return Tween.MoveLocal(hinge, hinge.localPosition, open, JawOpenSeconds, Ease.OutQuad);
        animator.RaiseEvent(DiceControlBoss.ReleaseEvent);
        yield return Tween.Wait(JawHoldSeconds);
        yield return Tween.MoveLocal(hinge, open, closed, JawCloseSeconds, Ease.InOutQuad);
    }

    private static GameObject BuildExplosion(Scene s, Color glow)
    {
        var go = s.CreateObject("BossExplosion");
        go.layer = Layers.Effects;
        // The shock ring, a bright bloom the size of the body over it, sparks and chunks of rock.
        Burst(go, ArtNames.BurstRing, 1, 0f, 0f, 0.6f, 0.6f, 2f, 6.5f, glow, glow.WithAlpha(0f));
        Burst(go, ArtNames.Glow, 1, 0f, 0f, 0.5f, 0.5f, BodySize * 2f, BodySize * 3f, glow.WithAlpha(1f), glow.WithAlpha(0f));
        Burst(go, ArtNames.Circle, 1, 0f, 0f, 0.25f, 0.25f, BodySize * 0.8f, BodySize * 1.4f, new Color(1f, 1f, 1f, 0.9f), glow.WithAlpha(0f));
        Burst(go, ArtNames.Spark, 48, 3f, 8f, 0.35f, 0.8f, 0.45f, 0.05f, new Color(1f, 0.95f, 0.75f), glow.WithAlpha(0f));
        Burst(go, ArtNames.Debris, 22, 1.5f, 5f, 0.5f, 0.95f, 0.5f, 0.25f, new Color(0.6f, 0.5f, 0.45f), new Color(0.3f, 0.25f, 0.25f, 0f));
        return go;
    }

    private static void Burst(GameObject owner, string art, int count, float speedMin, float speedMax, float lifeMin, float lifeMax,
        float sizeStart, float sizeEnd, Color from, Color to)
    {
        var part = owner.scene.CreateObject(art, owner.transform).AddComponent<ParticleBurst>();
        part.sprite = new Sprite(art);
        part.capacity = count;
        part.burstCount = count;
        part.playOnEnable = true;
        part.speedMin = speedMin;
        part.speedMax = speedMax;
        // Everything is gone before the effect itself is removed, a second after it starts.
        part.lifetimeMin = lifeMin;
        part.lifetimeMax = MathF.Min(lifeMax, 0.95f);
        part.sizeStart = sizeStart;
        part.sizeEnd = sizeEnd;
        part.colorStart = from;
        part.colorEnd = to;
        part.angularSpeedMin = -180f;
        part.angularSpeedMax = 180f;
        part.sortingOrder = 26;
    }
}
