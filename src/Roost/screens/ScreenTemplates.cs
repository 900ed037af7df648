using Roost.Platform.Core;

namespace Roost.Screens;

/// <summary>
/// The screen templates of the asset folder "UI/": each screen registers its builder under a path such as
/// "UI/CanvasGameplay". <see cref="UIManager"/> loads the folder once and picks a template by its type.
/// </summary>
public static class ScreenTemplates
{
    static readonly List<KeyValuePair<string, Template>> Registered = new();

    static ScreenTemplates()
    {
        Engine.Resetting += Registered.Clear;
    }

    /// <summary>Registers (or replaces) the template stored at an asset path.</summary>
    public static void Register<T>(string path, Template<T> template) where T : UICanvas
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(template);
        for (int i = 0; i < Registered.Count; i++)
            if (Registered[i].Key == path)
            {
                Registered[i] = new(path, template);
                return;
            }
        Registered.Add(new(path, template));
    }

    /// <summary>Every template under a folder, in registration order.</summary>
    public static Template[] LoadAll(string folder)
    {
        var found = new List<Template>();
        for (int i = 0; i < Registered.Count; i++)
            if (Registered[i].Key.StartsWith(folder, StringComparison.Ordinal)) found.Add(Registered[i].Value);
        return found.ToArray();
    }

    public static int Count => Registered.Count;
}
