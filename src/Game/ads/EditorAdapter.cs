namespace Kestrilon.Core.Ads;

/// <summary>The editor's adapter: like the dummy, but interstitials and rewarded videos answer as ready.</summary>
public sealed class EditorAdapter : DummyAdapter
{
    protected override bool Ready => true;
}
