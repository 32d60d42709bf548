/*
 * Makes sure each boss body offers the parts the boss code relies on: explosion, flash sprites,
 * colours, a meteor outlet and a jaw animation. A level is started to get a scene and the
 * spawner's templates, and each template is then instantiated, checked, initialised and destroyed
 * in turn.
 */
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Math;
using Brimfall.Scenes;

namespace Brimfall.Game.Tests.Boss;

public class BossTemplateTests
{
    [Fact]
    public void EveryBodyFlashesTakesAColourChewsAndExplodes()
    {
        using var f = new BossFixture();
        // The level's own boss is killed first, so it isn't under the spawn parent beside the
        // copies.
        f.Play(4, BossFixture.Record(4)).Points = 0f;
        f.Host.Step();
        var templates = f.Spawner.prefabBoss;
        Assert.True(templates.Length >= 4);
        foreach (var template in templates)
        {
            var go = f.Scene.Instantiate(template, Vec3.zero, 0f, f.Spawner.spawn);
            var boss = go.GetComponent<DiceControlBoss>()!;
            Assert.NotNull(boss.explosion);
            Assert.True(boss.timeStart > 0f, template.name);
            Assert.NotSame(boss.transform, boss.transformStartMeteor);
            Assert.NotEmpty(boss.spriteRenderers);
            Assert.All(boss.spriteRenderers, r => Assert.Equal(0f, r.color.a));
            Assert.True(boss.spriteColors.Count > 1, template.name);
            Assert.NotEmpty(boss.spriteColorsRenderers);

            boss.Init(new BossData { hp = 5f, hpMeteors = 1f, maxHpMeteors = 2f, meteorInterval = 3f, skinId = -1, behaviourId = 0 });
            var colour = boss.spriteColorsRenderers[0].color;
            // Alpha is left out of the comparison; only red, green and blue must match a listed
            // colour.
            Assert.Contains(boss.spriteColors, c => c.r == colour.r && c.g == colour.g && c.b == colour.b);
            Assert.All(boss.spriteColorsRenderers, r => Assert.Equal(colour, r.color));

            boss.animJaw!.SetTrigger(DiceControlBoss.RunTrigger);
            Assert.True(boss.animJaw.IsPlayingClip(DiceControlBoss.RunTrigger), template.name);
            f.Scene.Destroy(go);
            f.Host.Step();
        }
    }
}
