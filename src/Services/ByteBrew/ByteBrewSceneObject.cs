using Kestrilon.Engine.Core;

namespace Kestrilon.Services.ByteBrew;

/// <summary>The SDK's scene object, built from the template "ByteBrew".</summary>
public sealed class ByteBrewSceneObject : Behaviour
{
    /// <summary>The template path the remote-config start-up instantiates.</summary>
    public const string TemplatePath = "ByteBrew";

    /// <summary>Registers the template (the application object's content does this once).</summary>
    public static void RegisterTemplate() => Templates.Register(TemplatePath, static () =>
    {
        var go = new GameObject(TemplatePath);
        go.AddComponent<ByteBrewSceneObject>();
        return go;
    });
}
