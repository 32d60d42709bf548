namespace Brimfall.Platform.Core;

/// <summary>
/// Replaces the running scene with another one by name. The host provides it as a scene service
/// (<c>scene.GetService&lt;ISceneLoader&gt;()</c>). A load asked for during a frame happens after that
/// frame ends: the old scene is torn down (OnDisable, OnDestroy) and the new one is built and woken
/// before the next frame, which is the new scene's first.
/// </summary>
public interface ISceneLoader
{
    void Load(string name);
}
