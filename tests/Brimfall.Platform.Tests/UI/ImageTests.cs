using Brimfall.Platform.UI;
using Rect = Brimfall.Platform.UI.Rect;

namespace Brimfall.Platform.Tests.UI;

public class ImageTests
{
    [Theory]
    // a 200 × 100 box (pivot at its lower-left corner) and the sprite's size → where it is drawn
    [InlineData(50, 50, 50, 0, 100, 100)]   // square sprite: full height, centred across
    [InlineData(400, 100, 0, 25, 200, 50)]  // wider than the box: full width, centred up and down
    [InlineData(0, 0, 0, 0, 200, 100)]      // unknown size: the whole box
    public void Preserved_aspect_fits_the_sprite_inside_the_box(float sw, float sh, float x, float y, float w, float h)
    {
        var f = new UiFixture();
        var image = f.Box("icon", null, 0, 0, 200, 100).gameObject.AddComponent<Image>();
        image.preserveAspect = true;
        Assert.Equal(new Rect(x, y, w, h), image.GetDrawRect(sw, sh));
        image.preserveAspect = false;
        Assert.Equal(new Rect(0, 0, 200, 100), image.GetDrawRect(sw, sh));
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Fill_amount_stays_between_0_and_1(float set, float expected)
    {
        var f = new UiFixture();
        var bar = f.Box("bar", null, 0, 0, 10, 10).gameObject.AddComponent<Image>();
        bar.type = ImageType.Filled;
        bar.fillAmount = set;
        Assert.Equal(expected, bar.fillAmount);
    }
}
