using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>Turns one table text into records of the table's type.</summary>
public interface IParser
{
    void ParseStatic(string key, string jsonString);
}
