/*
 * Checks number text built from glyph sprites: which glyphs PrintImageText lays out for integers
 * and floats, how ImageTextManager pools and reuses glyph objects, and how the fixed-image variant
 * fills a given row of images. The constructor registers the glyph art first, and most tests then
 * get a printer from the Printer helper and compare its Glyphs with the expected CharacterType
 * sequence. Refusals are checked through the logged messages.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content;
using Kestrilon.Framework.Tests;
using Kestrilon.UI;
using Xunit;
using C = Kestrilon.UI.CharacterType;

namespace Kestrilon.Rollmoor.Tests.FrameworkUI;

/// <summary>The image-sprite number text on the game's own glyph themes.</summary>
public sealed class ImageTextTests : FrameworkFixture
{
    public ImageTextTests() => ImageTextArt.RegisterAll();

    /// <summary>
    /// Makes a Theme01 printer under its own overlay canvas, since a printer without a canvas
    /// refuses to print. With useMetaSize the glyph size comes from the ImageTextSetting, otherwise
    /// from the 30 by 40 field set here.
    /// </summary>
    private PrintImageText Printer(bool comma = true, bool sign = true, bool useMetaSize = true)
    {
        var canvas = Canvas.CreateOverlay("C");
        var rt = UiFactory.CreateRect("Printer", canvas.Transform, Vector2.Zero, new Vector2(600, 100));
        var printer = rt.Add<PrintImageText>();
        printer._theme = ImageTextTheme.Theme01;
        printer._needComma = comma;
        printer._needSign = sign;
        printer._usingImageTextSettingFontSize = useMetaSize;
        printer._fontSize = new Vector2(30, 40);
        // The fields are set before this step so that the component starts with them; printing
        // before it has initialised is refused.
        Host.Step();
        return printer;
    }

    private static List<C> Shown(PrintImageText p) => p.Glyphs.Select(g => g.CharacterType).ToList();

    /// <summary>
    /// Columns are value, comma, sign and expected glyphs. Zero takes a plus when signs are on, and
    /// -56 without signs prints just 5 and 6. int.MinValue has no positive counterpart in int, so
    /// its digits guard against an overflowing negation.
    /// </summary>
    public static TheoryData<int, bool, bool, C[]> Integers => new()
    {
        { -1234, true, true, [C.Minus, C._1, C.Comma, C._2, C._3, C._4] },
        { 0, true, true, [C.Plus, C._0] },
        { -56, false, false, [C._5, C._6] },
        { 1234567, true, false, [C._1, C.Comma, C._2, C._3, C._4, C.Comma, C._5, C._6, C._7] },
        { int.MinValue, false, true, [C.Minus, C._2, C._1, C._4, C._7, C._4, C._8, C._3, C._6, C._4, C._8] },
    };

    [Theory]
    [MemberData(nameof(Integers))]
    public void IntegersPrintTheirSignDigitsAndCommas(int value, bool comma, bool sign, C[] expected)
    {
        var p = Printer(comma, sign);
        p.PrintText(value);
        Assert.Equal(expected, Shown(p));
    }

    /// <summary>
    /// 0.125 is exact in binary, so it is a true tie: 12.5 hundredths go to the even 12 and print
    /// 0.12. 1.999 rounds to 200 hundredths, so the carry reaches the whole part and prints 2.00.
    /// 1.05 guards the zero straight after the period.
    /// </summary>
    [Theory]
    [InlineData(12.34f, new[] { C._1, C._2, C.Period, C._3, C._4 })]
    [InlineData(1.05f, new[] { C._1, C.Period, C._0, C._5 })]
    [InlineData(0.5f, new[] { C._0, C.Period, C._5, C._0 })]
    [InlineData(1.999f, new[] { C._2, C.Period, C._0, C._0 })]
    [InlineData(0.125f, new[] { C._0, C.Period, C._1, C._2 })]
    [InlineData(1234.5f, new[] { C._1, C.Comma, C._2, C._3, C._4, C.Period, C._5, C._0 })]
    public void FloatsPrintTwoFractionDigitsRoundedHalfToEven(float value, C[] expected)
    {
        var p = Printer(comma: true, sign: false);
        p.PrintText(value);
        Assert.Equal(expected, Shown(p));
    }

    [Fact]
    public void ANewPrintGivesTheOldGlyphsBackAndSizesComeFromTheSettingOrTheField()
    {
        var p = Printer(sign: false);
        p.PrintText(5);
        var first = p.Glyphs[0];
        p.PrintText(12);
        // Two children, not three: the glyph of the earlier 5 has left the row.
        Assert.Equal(2, p.Row!.ChildCount);
        Assert.Equal([C._1, C._2], Shown(p));
        // 48 by 72 comes from the setting, as this printer was made with useMetaSize on and its
        // field says 30 by 40.
        Assert.Equal(new Vector2(48, 72), p.Glyphs[0]._rtf!.SizeDelta);

        var fixedSize = Printer(sign: false, useMetaSize: false);
        fixedSize.PrintText(1.5f);
        Assert.All(fixedSize.Glyphs, g => Assert.Equal(new Vector2(30, 40), g._rtf!.SizeDelta));
        // The old 5 may be in use again, since the second printer's 1.50 also needs a 5. It is
        // therefore allowed to be active, but not while still in the first printer's row.
        Assert.False(first.GameObject.ActiveSelf && first.Transform.Parent == p.Row);
    }

    [Fact]
    public void ASixthGlyphOfOneCharacterIsMadeOnDemandAlikeAndAReturnedOneIsReusedFirst()
    {
        var manager = ImageTextManager.Instance;
        var row = new GameObject("Row").Transform;
        // Six requests for the same character without a return in between, so the sixth has to be
        // created when the pool runs out. It must carry the same sprite and belong to the same
        // pool as the first.
        var glyphs = Enumerable.Range(0, 6).Select(_ => manager.GetImageTextFromObjectPool(ImageTextTheme.Theme02, 7, row)!).ToList();
        Assert.All(glyphs, g => Assert.Equal(C._7, g.CharacterType));
        Assert.All(glyphs, g => Assert.Same(glyphs[0]._imageText!.Sprite, g._imageText!.Sprite));
        Assert.NotNull(glyphs[5]._imageText!.Sprite);
        var pool = glyphs[0].OwnPool;
        glyphs[2].ReturnToPool();
        Assert.False(glyphs[2].GameObject.ActiveSelf);
        // A returned glyph is both hidden and moved out of the row, so it no longer counts in the
        // row's layout.
        Assert.NotSame(row, glyphs[2].Transform.Parent);
        Assert.Same(glyphs[2], manager.GetImageTextFromObjectPool(ImageTextTheme.Theme02, 7, row));
        Assert.Same(pool, glyphs[5].OwnPool);
    }

    [Fact]
    public void AThemeWithoutSignsRefusesThemAndInnerPoolsLeaveTheSharedManagerEmpty()
    {
        var setting = new ImageTextSetting { _baseImageTextPrefabPath = ImageTextArt.TemplatePath };
        // Twelve entries cover the digits at 0 to 9, the comma at 10 and the period at 11. The
        // plus sign's index lies past the array, so asking for it gives null and a logged message
        // instead of an exception.
        var data = new ImageTextThemeData { _theme = ImageTextTheme.Theme01, _characterImageMetaDatas = new ImageMetaData[12] };
        for (int i = 0; i < 12; i++)
        {
            data._characterImageMetaDatas[i] = new ImageMetaData { _characterImagePaths = "Kestrilon/ImageText/Theme01/" + (i < 10 ? i.ToString() : i == 10 ? "Comma" : "Period") };
        }
        setting._datas = [data];
        ImageTextSetting.Use(setting);
        Assert.Null(ImageTextManager.Instance.GetImageTextFromObjectPool(ImageTextTheme.Theme01, (int)C.Plus, null));
        Assert.Contains("GetImageTextFromObjectPool error, out of length", Messages);
        // The manager used above is released before the setting switches to inner pools, so the
        // instance examined next holds nothing from the earlier request.
        ImageTextManager.Instance.Release();

        setting._setInnerObjectPool = true;
        var shared = ImageTextManager.Instance;
        Assert.Null(shared.Root);
        Assert.Null(shared.GetTargetSprite(ImageTextTheme.Theme01, 0));
        var p = Printer(sign: false);
        p.PrintText(90);
        Assert.Equal([C._9, C._0], Shown(p));
        // With inner pools the printer keeps its glyph pools under a child of its own.
        Assert.NotNull(p.Transform.Find("ParentOfPools"));
    }

    [Fact]
    public void FixedImagesShowTheDigitsFromTheLeftAndANegativeValueShowsNone()
    {
        var canvas = Canvas.CreateOverlay("C");
        var fixedRow = canvas.GameObject.AddComponent<PrintImageTextWithFixedImageComponents>();
        fixedRow._printImages = Enumerable.Range(0, 4).Select(i => UiFactory.CreateImage("D" + i, canvas.Transform, Vector2.Zero, new Vector2(40, 60), Kestrilon.Engine.Mathematics.Color.White)).ToArray();
        fixedRow.PrintWithFixedImageComponent(305);
        // 305 has three digits for four images: 3, 0 and 5 fill the first three from the left and
        // the fourth is hidden.
        Assert.Equal([true, true, true, false], fixedRow._printImages.Select(i => i.GameObject.ActiveSelf));
        Assert.Same(ImageTextManager.Instance.GetTargetSprite(ImageTextTheme.Theme01, 3), fixedRow._printImages[0].Sprite);
        fixedRow.PrintWithFixedImageComponent(-7);
        Assert.All(fixedRow._printImages, i => Assert.False(i.GameObject.ActiveSelf));
    }

    [Fact]
    public void APrinterWithoutACanvasRefusesToPrint()
    {
        var p = new GameObject("Loose").AddComponent<PrintImageText>();
        p._theme = ImageTextTheme.Theme01;
        // Runs the printer's start without any canvas above it, so the print that follows finds it
        // uninitialised.
        Host.Step();
        p.PrintText(3);
        Assert.Contains("There is No Parent Canvas, please do canvas setting.", Messages);
        Assert.Contains("no init complete", Messages);
    }
}
