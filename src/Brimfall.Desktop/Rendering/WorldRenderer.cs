using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brimfall.Desktop.Rendering;

/// <summary>Draws the scene's world sprites and texts through its main camera in one sprite batch.</summary>
public sealed class WorldRenderer(SpriteBatch batch, TextureStore textures, FontLibrary fonts)
{
    private readonly WorldDrawList _list = new();
    private readonly WorldTextDrawer _texts = new(batch, fonts);

    public void Draw(Scene scene, int viewportWidth, int viewportHeight)
    {
        var camera = scene.mainCamera;
        if (camera == null || !camera.isActiveAndEnabled) return;
        var view = new ViewTransform((Vec2)camera.transform.position, camera.orthographicSize, viewportWidth, viewportHeight);
        float ppu = view.PixelsPerUnit;

        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(textures.White, new Microsoft.Xna.Framework.Rectangle(0, 0, viewportWidth, viewportHeight), Premultiplied(camera.backgroundColor));

        var texts = scene.Registry<WorldText>();
        _list.Collect(scene.Registry<SpriteRenderer>(), texts);
        for (int i = 0; i < _list.Count; i++)
        {
            if (_list[i] is WorldText text)
            {
                if (view.MayShow((Vec2)text.transform.position, text.fontSize * 8 * MathF.Abs(text.transform.lossyScale.y))) _texts.Draw(text, view);
                continue;
            }
            var r = (SpriteRenderer)_list[i];
            if (r.sprite == null || r.color.a <= 0f) continue;
            var t = r.transform;
            Vec2 pos = (Vec2)t.position;
            Vec3 scale = t.lossyScale;
            float w = r.size.x * scale.x, h = r.size.y * scale.y;
            if (w == 0 || h == 0) continue;
            if (!view.MayShow(pos, 0.71f * (MathF.Abs(w) + MathF.Abs(h)))) continue;

            var tex = textures.Get(r.sprite.Name);
            var effects = SpriteEffects.None;
            if (r.flipX != w < 0) effects |= SpriteEffects.FlipHorizontally;
            if (r.flipY != h < 0) effects |= SpriteEffects.FlipVertically;
            var pixelScale = new XnaVector2(MathF.Abs(w) * ppu / tex.Width, MathF.Abs(h) * ppu / tex.Height);
            // Counter-clockwise in a y-up world is clockwise on a y-down screen.
            float radians = -t.rotation * Mathf.Deg2Rad;
            batch.Draw(tex, view.WorldToPixels(pos), null, Premultiplied(r.color), radians,
                new XnaVector2(tex.Width * 0.5f, tex.Height * 0.5f), pixelScale, effects, 0f);
        }
        batch.End();
        if (_texts.CachedLayouts > 2 * texts.Count + 64) _texts.Prune();
    }

    public static XnaColor Premultiplied(Color c)
    {
        float a = System.Math.Clamp(c.a, 0f, 1f);
        return new XnaColor(System.Math.Clamp(c.r, 0f, 1f) * a, System.Math.Clamp(c.g, 0f, 1f) * a, System.Math.Clamp(c.b, 0f, 1f) * a, a);
    }
}
