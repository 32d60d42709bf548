using Brimfall.Platform.Rendering;

namespace Brimfall.Platform.UI;

/// <summary>Receives a canvas's drawable elements in drawing order (hierarchy order: parents before
/// children, earlier siblings before later ones); see <see cref="Canvas.Traverse"/>.</summary>
public interface IUiVisitor
{
    /// <summary>An enabled <see cref="Image"/> or <see cref="Label"/> on an active object.</summary>
    void VisitGraphic(Graphic graphic, in UiDrawContext context);

    /// <summary>A particle burst inside the canvas with live particles.</summary>
    void VisitParticles(ParticleBurst burst, in UiDrawContext context);
}
