/*
 * Holds the values read from the settings asset, which AnalyticsSender loads by AssetPath, and
 * exposes them through read-only properties. The field initialisers are the defaults, used for
 * keys the asset leaves out and for a settings object built without an asset.
 */
using System.Text.Json.Serialization;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>The analytics settings asset "Kestrilon/AnalyticsV2Settings".</summary>
public sealed class AnalyticsV2Settings
{
    public const string AssetPath = "Kestrilon/AnalyticsV2Settings";

    /// <summary>How world and stage ids are named, and which typed stage calls reach the attribution service.</summary>
    public sealed class _StageSettings
    {
        /// <summary>
        /// JsonInclude lets the serializer fill these non-public fields, so renaming one also
        /// changes the key expected in the asset.
        /// </summary>
        [JsonInclude] internal string _prefix_world = "world";
        [JsonInclude] internal string _prefix_stage = "stage";
        [JsonInclude] internal string _adjust_world = "world";
        [JsonInclude] internal string _adjust_stage = "stage";

        public string Prefix_World => _prefix_world;
        public string Prefix_Stage => _prefix_stage;
        public string AdjustKey_World => _adjust_world;
        public string AdjustKey_Stage => _adjust_stage;
    }

    [JsonInclude] internal bool _useLog = true;
    [JsonInclude] internal bool _useStageAutoFunnel = true;
    [JsonInclude] internal int _autoFunnelLastStage = 5;
    [JsonInclude] internal _StageSettings _stageSetting = new();

    public bool UseStageAutoFunnel => _useStageAutoFunnel;
    public int AutoFunnelLastStage => _autoFunnelLastStage;
    /// <summary>
    /// An explicit null in the asset overwrites the initialiser; the defaults are then created on
    /// first read, so the shortcuts below never meet null.
    /// </summary>
    public _StageSettings StageSettings => _stageSetting ??= new _StageSettings();
    public string Prefix_World => StageSettings.Prefix_World;
    public string Prefix_Stage => StageSettings.Prefix_Stage;
    public string AdjustKey_World => StageSettings.AdjustKey_World;
    public string AdjustKey_Stage => StageSettings.AdjustKey_Stage;
}
