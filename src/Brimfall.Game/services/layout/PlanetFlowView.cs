using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Services;

/// <summary>
/// Decorative planets that slide down one after another. Planets on a canvas move in canvas units (the
/// canvas is 1920 tall in any window, so they look the same at every size) past this element's rectangle;
/// planets in the world move in world units past <see cref="viewHeight"/>.
/// </summary>
public sealed class PlanetFlowView : Component
{
    public float _planetSpeed = 0.005f;
    public List<Transform> _planets = new();
    /// <summary>Where the first planet starts, as a fraction of the screen height below its rest point.</summary>
    public float _startPos;
    /// <summary>How far past the bottom a planet travels before the next one starts.</summary>
    public float _offset = 100f;
    public int numPlanet;
    public Transform? planet;
    /// <summary>Screen height in world units, for planets in the world.</summary>
    public float viewHeight = 12f;

    private float _y;

    protected override void Start()
    {
        if (_planets.Count == 0) return;
        for (int i = 0; i < _planets.Count; i++) _planets[i].gameObject.SetActive(false);
        numPlanet = 0;
        Show(_planets[0], -_startPos * ScreenHeight);
    }

    protected override void Update()
    {
        if (planet == null || _planets.Count == 0) return;
        _y -= time.deltaTime * _planetSpeed * ScreenHeight;
        if (-_y >= Travel)
        {
            planet.gameObject.SetActive(false);
            numPlanet++;
            Show(_planets[numPlanet % _planets.Count], 0f);
            return;
        }
        Place(planet, _y);
    }

    private bool OnCanvas => planet != null ? planet.gameObject.GetComponent<RectTransform>() != null
        : _planets.Count > 0 && _planets[0].gameObject.GetComponent<RectTransform>() != null;

    private float ScreenHeight => OnCanvas ? Canvas.ReferenceHeight : viewHeight;

    private float Travel => (OnCanvas ? RectTransform.Of(gameObject).rect.height : viewHeight) + _offset;

    private void Show(Transform next, float y)
    {
        planet = next;
        next.gameObject.SetActive(true);
        _y = y;
        Place(next, y);
    }

    private static void Place(Transform t, float y)
    {
        if (t.gameObject.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vec2(rt.anchoredPosition.x, y);
        else t.localPosition = new Vec3(t.localPosition.x, y, t.localPosition.z);
    }
}
