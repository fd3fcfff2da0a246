using System.Globalization;
using System.Text.Json;
using Kestrilon.Engine.Core;

namespace Kestrilon.Services.Firebase;

/// <summary>The standard event and parameter names the game uses.</summary>
public static class FirebaseNames
{
    public const string EventAdImpression = "ad_impression";
}
