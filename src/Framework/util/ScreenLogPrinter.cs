using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Util;

/// <summary>
/// A few named text lines (the frame-rate readout and the like) that developer builds draw in the top-left corner
/// every frame. Release builds keep the lines but never draw them. Lines are keyed by their key text.
/// </summary>
public sealed class ScreenLogPrinter
{
    private const string PrinterObjectName = "DISDebugScreenPrinter";

    // The session's printer, made on first use.
    private sealed class Holder
    {
        public ScreenLogPrinter? Value;
    }

    private _Printer? _printer;
    private bool _useDebugLogScreen = true;
    private readonly Dictionary<string, PrinterHandler> _handlerSet = new(StringComparer.Ordinal);
    private readonly List<PrinterHandler> _handlers = new();

    /// <summary>One on-screen line: its key and the text its user writes.</summary>
    public interface IPrinterHandler
    {
        string Key { get; }

        string Log { get; set; }
    }

    /// <summary>The line kept by the printer; it caches its drawn text and rebuilds it only when Log changes.</summary>
    public sealed class PrinterHandler : IPrinterHandler
    {
        private string _log = string.Empty;
        private string? _displayText;

        public PrinterHandler(string key) => Key = key ?? string.Empty;

        public string Key { get; }

        public string Log
        {
            get => _log;
            set
            {
                value ??= string.Empty;
                if (ReferenceEquals(value, _log) || string.Equals(value, _log, StringComparison.Ordinal))
                {
                    return;
                }
                _log = value;
                _displayText = null;
            }
        }

        /// <summary>"[" + Key + "] " + Log, built once per change of Log.</summary>
        public string DisplayText => _displayText ??= string.Concat("[", Key, "] ", _log);
    }

    /// <summary>The printer, created on first use; in developer builds this also creates the drawing object.</summary>
    public static ScreenLogPrinter Instance
    {
        get
        {
            var holder = GameSession.Current.Get<Holder>();
            if (holder.Value is null)
            {
                holder.Value = new ScreenLogPrinter();
                if (BuildSetting.IS_DEV)
                {
                    holder.Value.CreatePrinter();
                }
            }
            return holder.Value;
        }
    }

    /// <summary>Switches drawing on (creating the drawing object) or off (destroying it).</summary>
    public bool UseDebugLogScreen
    {
        get => _useDebugLogScreen;
        set
        {
            if (_useDebugLogScreen == value)
            {
                return;
            }
            _useDebugLogScreen = value;
            if (value)
            {
                CreatePrinter();
            }
            else
            {
                DestroyPrinter();
            }
        }
    }

    /// <summary>The drawing component, or null while nothing is drawn.</summary>
    internal _Printer? Printer => _printer.IsAlive() ? _printer : null;

    internal IReadOnlyList<PrinterHandler> Handlers => _handlers;

    /// <summary>The line of key, created empty and appended to the drawing order on the first request.</summary>
    public IPrinterHandler GetPrinterHandler(string key)
    {
        key ??= string.Empty;
        if (!_handlerSet.TryGetValue(key, out var handler))
        {
            handler = new PrinterHandler(key);
            _handlerSet.Add(key, handler);
            _handlers.Add(handler);
        }
        return handler;
    }

    /// <summary>Creates the drawing object in developer builds.</summary>
    public void Init()
    {
        if (BuildSetting.IS_DEV)
        {
            CreatePrinter();
        }
    }

    private void CreatePrinter()
    {
        if (_printer.IsAlive() || !_useDebugLogScreen || World.Current is null)
        {
            return;
        }
        var go = new GameObject(PrinterObjectName);
        _printer = go.AddComponent<_Printer>();
        EngineObject.DontDestroyOnLoad(go);
    }

    private void DestroyPrinter()
    {
        if (_printer.IsAlive() && World.Current is not null)
        {
            EngineObject.Destroy(_printer!.GameObject);
        }
        _printer = null;
    }

    /// <summary>
    /// Draws the printer's lines through the overlay along the screen's top edge, side by side in columns, small and
    /// see-through: four shadow copies and one coloured copy each. The row fits the gap above the highest buttons and
    /// counters the screens keep at the top (the garage's and shop's back buttons start 15 pixels down on a 1600-pixel
    /// screen), so it crosses none of them.
    /// </summary>
    public sealed class _Printer : Behaviour
    {
        private const float Margin = 4f;

        /// <summary>The font size per screen height; a row is 1.2 fonts high, 15 pixels on a 1600-pixel screen.</summary>
        public const float FontShare = 0.0078125f;
        private const float ColumnShare = 0.6f;
        private const float Alpha = 0.8f;

        private static readonly (float X, float Y)[] _shadowOffsets = { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) };

        private static readonly Color[] _colors =
        {
            new(1f, 0.9215686f, 0.0156863f, Alpha),
            new(0f, 1f, 1f, Alpha),
            new(0f, 1f, 0f, Alpha),
            new(1f, 0f, 1f, Alpha),
            new(1f, 1f, 1f, Alpha),
            new(0f, 0f, 1f, Alpha),
        };

        private static readonly Color _shadow = new(0f, 0f, 0f, 0.6f);

        protected override void OnOverlay(OverlayBatch batch)
        {
            var owner = GameSession.CurrentOrNull?.Find<Holder>()?.Value;
            if (owner is null || !owner._useDebugLogScreen || owner._handlers.Count == 0)
            {
                return;
            }
            float w = Screen.Width;
            float h = Screen.Height;
            var safe = Screen.SafeArea;
            float top = Approximately(safe.Height, h) ? 0f : h - safe.Y - safe.Height;
            float fontSize = MathF.Max(9f, FontShare * h);
            float columnW = ColumnShare * w;
            int columns = Math.Max(1, (int)((w - Margin) / columnW + 0.5f));
            int c = 0;
            var handlers = owner._handlers;
            for (int i = 0; i < handlers.Count; i++)
            {
                string text = handlers[i].DisplayText;
                // The first line on the left, the next beside it, then a new row.
                float x = Margin + (i % columns) * columnW;
                float y = top + (i / columns) * fontSize * 1.2f;
                var box = new Rect(x, y, columnW, fontSize * 1.2f);
                for (int s = 0; s < _shadowOffsets.Length; s++)
                {
                    var (dx, dy) = _shadowOffsets[s];
                    batch.Text(new Rect(box.X + dx, box.Y + dy, box.Width, box.Height), text, fontSize, bold: true, _shadow);
                }
                batch.Text(box, text, fontSize, bold: true, _colors[c]);
                c = (c + 1) % _colors.Length;
            }
        }

        private static bool Approximately(float a, float b) =>
            MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
    }
}
