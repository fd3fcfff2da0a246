/*
 * Builds, in code, the UI object trees of the cheat panel: one overlay canvas with title bar, tab
 * area and scrolling list, one tab button, and a row for each item kind. EnsureRegistered is the
 * entry point: it registers the sprites, then hands each builder to Templates under the path its
 * widget class names. The row builders call Row for the common part, then add their own controls
 * on the right half and store references in the widget's fields. Positions are fixed numbers that
 * depend on one another, so a change to a size here usually needs the neighbouring offsets checked
 * too.
 */
using Kestrilon.Rollmoor.Content.UI;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Color = Kestrilon.Engine.Mathematics.Color;

namespace Kestrilon.Util.Cheat;

/// <summary>Builds the cheat panel's templates: the panel, its tab and one row per item kind.</summary>
public static class CheatTemplates
{
    /// <summary>Above the game's screens and popups, below the loading overlay.</summary>
    public const int SortOrder = 28000;

    /// <summary>
    /// Matches the list's inner width: the card's 860 less 40 for the viewport, less 10 of padding
    /// on each side, gives 800. The info button's offset is computed from it, while the other
    /// controls use literal offsets that assume a half width of 400.
    /// </summary>
    public const float RowWidth = 800f;
    /// <summary>
    /// Height of a row with its description closed. Half of it, 52, is also the line on which the
    /// row's controls are centred.
    /// </summary>
    public const float RowHeight = 104f;
    /// <summary>
    /// Space set aside for the description; Row makes the description box 12 units shorter than
    /// this so that it keeps a margin.
    /// </summary>
    public const float DescriptionHeight = 84f;

    internal static readonly Color Ink = Color.FromBytes(30, 34, 52);
    private static readonly Color Card = Color.FromBytes(236, 240, 248);
    private static readonly Color RowColor = Color.White;
    private static readonly Color Header = Color.FromBytes(24, 40, 64);
    private static readonly Color Muted = Color.FromBytes(110, 118, 140);
    private static readonly Color Go = Color.FromBytes(70, 180, 110);
    private static readonly Color Info = Color.FromBytes(120, 140, 255);
    private static readonly Color Field = Color.FromBytes(226, 231, 242);
    private static readonly Color Close = Color.FromBytes(230, 80, 90);

    /// <summary>Registers every template path that is not registered yet.</summary>
    public static void EnsureRegistered()
    {
        // Sprites are registered before the templates because the builders fetch them through
        // Sprite.Load.
        BuiltinSprites.RegisterAll();
        CurrencyIcons.RegisterAll();
        RegisterOnce(CheatView.TEMPLATE_PATH, BuildView);
        RegisterOnce(CheatGroupButton.TEMPLATE_PATH, BuildGroupButton);
        RegisterOnce(CheatItemButton.TEMPLATE_PATH, BuildButtonItem);
        RegisterOnce(CheatItemCheckBox.TEMPLATE_PATH, BuildCheckBoxItem);
        RegisterOnce(CheatItemInputField.TEMPLATE_PATH, BuildInputFieldItem);
        RegisterOnce(CheatItemSlider.TEMPLATE_PATH, BuildSliderItem);
        RegisterOnce(CheatItemLabel.TEMPLATE_PATH, BuildLabelItem);
    }

    /// <summary>
    /// Leaves a path alone when it is already registered, so a repeated call keeps the earlier
    /// builder instead of registering a second one.
    /// </summary>
    private static void RegisterOnce(string path, Func<GameObject> builder)
    {
        if (!Templates.Has(path))
        {
            Templates.Register(path, builder);
        }
    }

    /// <summary>
    /// Looked up on each use rather than held in a static field, so touching this class for a
    /// colour or constant does not load a sprite before registration.
    /// </summary>
    private static Sprite? PanelSprite => Sprite.Load(BuiltinSprites.RoundedPanel);

    private static Sprite? ButtonSprite => Sprite.Load(BuiltinSprites.RoundedButton);

    /// <summary>
    /// The view component is added first and its fields are filled as the parts are made, so they
    /// are complete only once this method returns.
    /// </summary>
    private static GameObject BuildView()
    {
        var canvas = Canvas.CreateOverlay("CheatView", SortOrder);
        var view = canvas.GameObject.AddComponent<CheatView>();
        var root = UiFactory.CreateStretched("Panel", canvas.Transform);
        // Sits on the parent of both the dimmer and the card, so one setting on the group covers
        // the whole panel.
        view._panelGroup = root.Add<CanvasGroup>();
        // Created before the card so that it is drawn behind it.
        var dim = UiFactory.CreateStretched("Dim", root).Add<Image>();
        dim.Color = new Color(0.04f, 0.06f, 0.1f, 0.72f);

        var card = UiFactory.CreateImage("Card", root, new Vector2(0, -10), new Vector2(860, 1500), Card, PanelSprite).RectTransform;
        var bar = UiFactory.CreateRect("TitleBar", card, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(0, 110));
        var barImage = bar.Add<Image>();
        barImage.Color = Header;
        barImage.Sprite = PanelSprite;
        barImage.Type = ImageType.Sliced;
        var title = UiFactory.CreateText("Title", bar, new Vector2(-170, 0), new Vector2(460, 80), "Developer cheats", 42, TextAnchor.MiddleLeft);
        title.Bold = true;
        title.Color = Color.White;
        var close = UiFactory.CreateButton("Close", bar, new Vector2(360, 0), new Vector2(84, 76), "X", Close, ButtonSprite);
        // Relies on CreateButton giving the button a Text child; without one this line would
        // throw.
        close.GetComponentInChildren<Text>()!.Color = Color.White;
        view._btnClose = close;

        // Hangs 124 below the card's top, 14 under the 110-high title bar. Four cells of 196 with
        // three gaps of 12 make exactly 820, so changing the cell size, spacing or column count
        // means changing this width too.
        var tabs = UiFactory.CreateRect("Groups", card, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -124), new Vector2(820, 150));
        var grid = tabs.Add<GridLayoutGroup>();
        grid.CellSize = new Vector2(196, 64);
        grid.Spacing = new Vector2(12, 12);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = TextAnchor.UpperLeft;
        view._rtfGroup = tabs;

        // Stretched over the card: the size of -40 leaves 20 at each side, and -270 shifted down
        // by 115 leaves 250 at the top and 20 at the bottom.
        var viewport = UiFactory.CreateRect("Items", card, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -115), new Vector2(-40, -270));
        viewport.Add<RectMask>();
        var scrollBack = viewport.Add<Image>();
        scrollBack.Color = new Color(0f, 0f, 0f, 0.04f);
        scrollBack.Sprite = PanelSprite;
        scrollBack.Type = ImageType.Sliced;
        // Pinned to the viewport's top edge with no height of its own; the size fitter below
        // derives the height from the rows, which gives the scroll view its range.
        var content = UiFactory.CreateRect("Content", viewport, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var list = content.Add<VerticalLayoutGroup>();
        list.Padding = new RectOffset(10, 10, 10, 10);
        list.Spacing = 10;
        // Keeps spare height from being shared out among the rows, so a short list does not
        // stretch them.
        list.ChildForceExpandHeight = false;
        list.ChildForceExpandWidth = true;
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.Add<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        view._rtfItem = content;
        return canvas.GameObject;
    }

    /// <summary>
    /// Builds a tab from two layered images. The inner one is inset by 4, so a 4-unit frame appears
    /// whenever the two colours differ; both start in the deselected colour, so none shows at
    /// first.
    /// </summary>
    private static GameObject BuildGroupButton()
    {
        var bg = UiFactory.CreateImage("CheatGroupButton", null, Vector2.Zero, new Vector2(196, 64), CheatGroupButton.COLOR_DESELECTED, ButtonSprite);
        var tab = bg.RectTransform.Add<CheatGroupButton>();
        var inner = UiFactory.CreateImage("Inner", bg.RectTransform, Vector2.Zero, Vector2.Zero, CheatGroupButton.COLOR_DESELECTED, ButtonSprite);
        StretchInset(inner.RectTransform, 4, 4);
        // Leaves presses to the background, which is the graphic the button targets.
        inner.RaycastTarget = false;
        var name = UiFactory.CreateText("Name", bg.RectTransform, Vector2.Zero, new Vector2(186, 60), string.Empty, 26);
        name.RectTransform.StretchToParent();
        name.Bold = true;
        name.Color = Color.White;
        var button = bg.RectTransform.Add<Button>();
        button.TargetGraphic = bg;
        tab._imgBg = bg;
        tab._imgInner = inner;
        tab._textName = name;
        tab._groupBtn = button;
        return bg.GameObject;
    }

    /// <summary>The row every item kind shares: name (tap for the description), info button and the hidden description under them.</summary>
    private static T Row<T>(string name) where T : CheatItemViewBase, new()
    {
        // Made without a parent, as a template root. The widget goes on this same object, so
        // callers can use its Transform as the row itself.
        var row = UiFactory.CreateImage(name, null, Vector2.Zero, new Vector2(RowWidth, RowHeight), RowColor, PanelSprite);
        var widget = row.RectTransform.Add<T>();
        // Gives the list the row's height. The widget also receives this element and both heights,
        // which is what it needs to resize the row for the description.
        widget._layout = row.RectTransform.Add<LayoutElement>();
        widget._layout.PreferredHeight = RowHeight;
        widget._rowHeight = RowHeight;
        widget._descriptionHeight = DescriptionHeight;

        var nameButton = UiFactory.CreateRect("NameArea", row.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(16, -8), new Vector2(340, RowHeight - 16));
        // A fully transparent image gives the name area something to hit without drawing over the
        // row.
        var hit = nameButton.Add<Image>();
        hit.Color = Color.Clear;
        widget._btnDescription = nameButton.Add<Button>();
        var text = UiFactory.CreateText("Name", nameButton, Vector2.Zero, Vector2.Zero, string.Empty, 30, TextAnchor.MiddleLeft);
        text.RectTransform.StretchToParent();
        text.Bold = true;
        text.Color = Ink;
        widget._textName = text;

        var info = UiFactory.CreateImage("Info", row.RectTransform, Vector2.Zero, new Vector2(52, 52), Info, Sprite.Load(BuiltinSprites.Circle));
        // The name area ends at 16 + 340 = 356 from the left; 30 more puts the centre at 386,
        // which is -14 from the row's centre. The 52-wide circle then ends at 12, and each row
        // kind places its controls to the right of that.
        Top(info.RectTransform, 16 + 340 + 30 - RowWidth * 0.5f, RowHeight * 0.5f);
        var infoText = UiFactory.CreateText("I", info.RectTransform, Vector2.Zero, new Vector2(52, 52), "i", 32);
        infoText.Bold = true;
        infoText.Color = Color.White;
        var infoButton = info.RectTransform.Add<Button>();
        infoButton.TargetGraphic = info;
        widget._buttonInfo = infoButton;

        var desc = UiFactory.CreateImage("Description", row.RectTransform, Vector2.Zero, Vector2.Zero, Color.FromBytes(228, 236, 255), PanelSprite);
        // Anchored to the bottom edge, unlike the other parts. In a row grown to 104 + 84 = 188 it
        // covers 108 to 180 below the top, just clear of the controls' band.
        desc.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(-24, DescriptionHeight - 12));
        desc.RaycastTarget = false;
        var descText = UiFactory.CreateText("Text", desc.RectTransform, Vector2.Zero, Vector2.Zero, string.Empty, 24, TextAnchor.MiddleLeft);
        StretchInset(descText.RectTransform, 16, 4);
        // The text area is 744 by 64, about two lines at size 24, so longer descriptions need a
        // larger DescriptionHeight.
        descText.Wrap = true;
        descText.Color = Muted;
        widget._textDescription = descText;
        widget._objDescription = desc.GameObject;
        return widget;
    }

    // Fills the parent but for an inset on each side.
    private static void StretchInset(RectTransform rt, float x, float y)
    {
        rt.StretchToParent();
        // Offsets are measured from the stretched anchors, so they are set after the stretch; the
        // upper-right one is negative to move inwards.
        rt.OffsetMin = new Vector2(x, y);
        rt.OffsetMax = new Vector2(-x, -y);
    }

    /// <summary>
    /// Shared by the placeholder and the typed text so that both start at the same 14-unit inset
    /// and line up.
    /// </summary>
    private static Text FieldText(string name, RectTransform box, Color color)
    {
        var text = UiFactory.CreateText(name, box, Vector2.Zero, Vector2.Zero, string.Empty, 26, TextAnchor.MiddleLeft);
        StretchInset(text.RectTransform, 14, 0);
        text.Color = color;
        return text;
    }

    // Places a centred rect at x from the row's centre and y below the row's top edge, so it stays put when the row grows.
    private static void Top(RectTransform rt, float x, float yFromTop)
    {
        // Read before Set, which writes the size along with the anchors and would otherwise need
        // it from the caller.
        var size = rt.SizeDelta;
        rt.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f), new Vector2(x, -yFromTop), size);
    }

    /// <summary>
    /// Creates the button at zero and lets Top place it; x is the button's centre, measured from
    /// the row's centre.
    /// </summary>
    private static Button ExecuteButton(RectTransform row, string label, float x, float width)
    {
        var button = UiFactory.CreateButton("Execute", row, Vector2.Zero, new Vector2(width, 68), label, Go, ButtonSprite);
        button.GetComponentInChildren<Text>()!.Color = Color.White;
        Top((RectTransform)button.Transform, x, RowHeight * 0.5f);
        return button;
    }

    private static GameObject BuildButtonItem()
    {
        // Centred at 270 and 200 wide, the button spans 170 to 370, inside the half width of 400.
        var w = Row<CheatItemButton>("CheatItemButton");
        w._buttonExecute = ExecuteButton((RectTransform)w.Transform, "Run", 270, 200);
        return w.GameObject;
    }

    private static GameObject BuildCheckBoxItem()
    {
        var w = Row<CheatItemCheckBox>("CheatItemCheckBox");
        var box = UiFactory.CreateImage("Box", w.Transform, Vector2.Zero, new Vector2(68, 68), Field, PanelSprite);
        Top(box.RectTransform, 330, RowHeight * 0.5f);
        var tick = UiFactory.CreateImage("Check", box.RectTransform, Vector2.Zero, new Vector2(52, 52), Go, Sprite.Load(BuiltinSprites.Check));
        tick.RaycastTarget = false;
        // The box itself is the execute button, so the tick on top must not take the press.
        var button = box.RectTransform.Add<Button>();
        button.TargetGraphic = box;
        w._buttonExecute = button;
        w._iconCheck = tick;
        return w.GameObject;
    }

    private static GameObject BuildInputFieldItem()
    {
        var w = Row<CheatItemInputField>("CheatItemInputField");
        var box = UiFactory.CreateImage("Field", w.Transform, Vector2.Zero, new Vector2(240, 64), Field, PanelSprite);
        Top(box.RectTransform, 155, RowHeight * 0.5f);
        var field = box.RectTransform.Add<CheatInputField>();
        var hint = FieldText("Placeholder", box.RectTransform, Muted);
        var typed = FieldText("Text", box.RectTransform, Ink);
        // The field and the widget share the same placeholder Text, so a change made through
        // either one shows in both.
        field.TextComponent = typed;
        field.Placeholder = hint;
        w._inputField = field;
        w._placeholder = hint;
        // The box spans 35 to 275 and this button 288 to 388, so widening either one uses up the
        // 13-unit gap.
        w._buttonExecute = ExecuteButton((RectTransform)w.Transform, "Set", 338, 100);
        return w.GameObject;
    }

    private static GameObject BuildSliderItem()
    {
        var w = Row<CheatItemSlider>("CheatItemSlider");
        var track = UiFactory.CreateImage("Slider", w.Transform, Vector2.Zero, new Vector2(170, 20), Field, PanelSprite);
        Top(track.RectTransform, 130, RowHeight * 0.5f);
        var slider = track.RectTransform.Add<Slider>();
        var fill = UiFactory.CreateImage("Fill", track.RectTransform, Vector2.Zero, Vector2.Zero, Info, PanelSprite);
        fill.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Fill, handle and ring ignore presses, leaving them to the track image that carries the
        // Slider.
        fill.RaycastTarget = false;
        var handle = UiFactory.CreateImage("Handle", track.RectTransform, Vector2.Zero, new Vector2(40, 24), Color.White, Sprite.Load(BuiltinSprites.Circle));
        handle.RaycastTarget = false;
        var ring = UiFactory.CreateImage("Ring", handle.RectTransform, Vector2.Zero, Vector2.Zero, Info, Sprite.Load(BuiltinSprites.Circle));
        StretchInset(ring.RectTransform, 6, 6);
        ring.RaycastTarget = false;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        var value = UiFactory.CreateText("Value", w.Transform, Vector2.Zero, new Vector2(80, 50), "0.00", 24);
        Top(value.RectTransform, 258, RowHeight * 0.5f);
        value.Color = Muted;
        w._slider = slider;
        w._textValue = value;
        // From left to right the track spans 45 to 215, the value text 218 to 298 and this button
        // 300 to 390; there is almost no slack, so they must be moved together.
        w._buttonExecute = ExecuteButton((RectTransform)w.Transform, "Set", 345, 90);
        return w.GameObject;
    }

    /// <summary>
    /// The only row kind built without an execute button; its right-aligned text takes the space
    /// from 35 to 365 instead.
    /// </summary>
    private static GameObject BuildLabelItem()
    {
        var w = Row<CheatItemLabel>("CheatItemLabel");
        var label = UiFactory.CreateText("Label", w.Transform, Vector2.Zero, new Vector2(330, 64), string.Empty, 28, TextAnchor.MiddleRight);
        Top(label.RectTransform, 200, RowHeight * 0.5f);
        label.Color = Color.FromBytes(40, 90, 200);
        label.Bold = true;
        w._label = label;
        return w.GameObject;
    }
}
