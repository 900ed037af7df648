using Roost.Platform.Input;
using Roost.Platform.Rendering;

namespace Roost.Platform.Backends;

/// <summary>A window (or none), its clock, its input and its drawing.</summary>
public interface IBackend : IDisposable
{
    string Name { get; }

    /// <summary>True once the user closed the window.</summary>
    bool ShouldClose { get; }

    IGraphics Graphics { get; }

    /// <summary>Polls the window and input into the frame state; returns the real seconds since the last frame.</summary>
    float BeginFrame(InputState input);

    /// <summary>Draws the frame through the render pipeline and presents it; saves it when a path is given.</summary>
    void Render(string? screenshotPath);
}
