namespace Kestrilon.Core;

/// <summary>The kind of JSON value a record's key field must hold.</summary>
public enum FieldKind
{
    /// <summary>A JSON number without a fraction that fits a 32-bit int.</summary>
    Int,

    /// <summary>A JSON number without a fraction and not below 0 (64-bit counts).</summary>
    Count,

    /// <summary>Any finite JSON number.</summary>
    Number,

    /// <summary>A JSON true or false.</summary>
    Bool,

    /// <summary>A JSON string.</summary>
    Text,

    /// <summary>A JSON array of ints.</summary>
    IntArray,

    /// <summary>A JSON array of true and false.</summary>
    BoolArray,

    /// <summary>A JSON object.</summary>
    Object,

    /// <summary>A JSON array of anything.</summary>
    Array,

    /// <summary>A saved item value: a string holding a whole number ("12"), as the small item records keep them.</summary>
    IntText,

    /// <summary>A saved item value: a string holding a flag ("1", "0", "true" or "false").</summary>
    FlagText,
}
