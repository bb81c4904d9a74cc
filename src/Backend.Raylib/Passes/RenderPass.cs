using Skyforge.Engine.Rendering;

namespace Skyforge.Backend.Raylib.Passes;

/// <summary>
/// One step of a camera's draw. Each pass states at its top what it reads from the <see cref="CameraView"/> and
/// what GL state it leaves; <see cref="IsOn"/> lets the quality settings switch it off, and the renderer times it
/// alone under <see cref="Name"/>.
/// </summary>
internal abstract class RenderPass
{
    public abstract string Name { get; }

    public virtual bool IsOn(QualitySettings quality) => true;

    public abstract void Draw(CameraView view);
}
