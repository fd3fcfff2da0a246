namespace Kestrilon.Engine.Animation;

/// <summary>A named parameter with its default.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        Hash = Animator.StringToHash(name);
    }

    /// <summary>The name the game sets it by.</summary>
    public string Name { get; }
    /// <summary>The kind of value it holds.</summary>
    public AnimatorParameterType Type { get; }

    /// <summary>The default as a number (bools and triggers: 0 or 1).</summary>
    public float DefaultValue { get; }

    /// <summary>The hash of the name, so per-frame sets skip string compares.</summary>
    public int Hash { get; }
}
