/*
 * Polls a text source through the send callback: InitKind reads it straight away, then Update
 * reads it again whenever game time reaches the next due time.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util.Cheat;

/// <summary>A read-only item: shows its source's text, read again every 0.2 s of game time while on screen.</summary>
public sealed class CheatItemLabel : CheatItemViewBase
{
    public const string TEMPLATE_PATH = "CheatItemLabel";
    public const float UPDATE_INTERVAL = 0.2f;

    public Text? _label;

    private float _nextLabelUpdateTime;
    private Func<string, string>? _onClick;

    /// <summary>The text shown.</summary>
    public string Value => _label?.Value ?? string.Empty;

    protected override void InitKind(Func<string, string> send, string status)
    {
        _onClick = send;
        SetLabel(send(status));
        _nextLabelUpdateTime = Time.GameTime + UPDATE_INTERVAL;
    }

    protected override void Update()
    {
        if (_onClick is null || Time.GameTime < _nextLabelUpdateTime)
        {
            return;
        }
        // Stepping from the due time keeps the rhythm: due at 1.0 and run at 1.05 gives 1.2. Run
        // at 1.5, that step is already past, so the next read moves to 1.7 and missed reads are
        // not made up.
        _nextLabelUpdateTime += UPDATE_INTERVAL;
        if (_nextLabelUpdateTime <= Time.GameTime)
        {
            _nextLabelUpdateTime = Time.GameTime + UPDATE_INTERVAL;
        }
        SetLabel(_onClick(string.Empty));
    }

    private void SetLabel(string text)
    {
        // Unchanged text is not written again.
        if (_label is not null && !string.Equals(_label.Value, text, StringComparison.Ordinal))
        {
            _label.Value = text;
        }
    }
}
