/*
 * Lets text be decorated by colour name, as in s.Red(): each extension method hands its string and
 * one fixed #rrggbb code to WithColor and returns what comes back. WithColor answers the string it
 * was given, so null stays null, empty stays empty, and chaining two names still yields the first
 * text. Every code is written twice, in the method and in its ColorNames row, and nothing in the
 * code ties the two together. Adding, renaming or recolouring a decorator therefore takes two
 * edits, at the same position in both lists, or the table stops describing the methods.
 */
namespace Kestrilon.Util;

// The colour-name text decorators, one per CSS colour name (three names keep their historical spellings).
public static partial class ColorExtensions
{
    /// <summary>
    /// A null receiver does not throw, since an extension call is a plain static call and nothing
    /// here reads a member of s. Each pair of hex digits is one channel from 0 to 255: c7, 15, 85
    /// means red 199, green 21, blue 133.
    /// </summary>
    public static string? MediumVioletRed(this string? s) => WithColor(s, "#c71585");
    public static string? DeepPink(this string? s) => WithColor(s, "#ff1493");
    /// <summary>
    /// Holds the same three values as MediumPurple with red and blue exchanged (db7093 against
    /// 9370db), so a reader that takes the channels in the wrong order turns one into the other.
    /// </summary>
    public static string? PaleVioletRed(this string? s) => WithColor(s, "#db7093");
    public static string? HotPink(this string? s) => WithColor(s, "#ff69b4");
    /// <summary>
    /// Darker than Pink despite the name: 255, 182, 193 here against 255, 192, 203 there, ten less
    /// in both green and blue.
    /// </summary>
    public static string? LightPink(this string? s) => WithColor(s, "#ffb6c1");
    public static string? Pink(this string? s) => WithColor(s, "#ffc0cb");
    /// <summary>
    /// The level 8b (139) also serves DarkBlue, DarkCyan and DarkMagenta, but it is no general rule
    /// for dark names: DarkGreen uses 64 (100).
    /// </summary>
    public static string? DarkRed(this string? s) => WithColor(s, "#8b0000");
    public static string? Red(this string? s) => WithColor(s, "#ff0000");
    /// <summary>
    /// Green and blue are equal here, which keeps the hue pure red while the colour lightens: 178,
    /// 34, 34, then IndianRed at 205, 92, 92 and LightCoral at 240, 128, 128.
    /// </summary>
    public static string? Firebrick(this string? s) => WithColor(s, "#b22222");
    public static string? Crimson(this string? s) => WithColor(s, "#dc143c");
    public static string? IndianRed(this string? s) => WithColor(s, "#cd5c5c");
    public static string? LightCoral(this string? s) => WithColor(s, "#f08080");
    public static string? Salmon(this string? s) => WithColor(s, "#fa8072");
    /// <summary>
    /// Less red than Salmon (233 against 250) but more green and blue (150 and 122 against 128 and
    /// 114), so it is greyer rather than darker in every channel.
    /// </summary>
    public static string? DarkSalmon(this string? s) => WithColor(s, "#e9967a");
    public static string? LightSalmon(this string? s) => WithColor(s, "#ffa07a");
    /// <summary>
    /// Starts a ladder with red full and blue zero where just green rises: 69 here, 140 for
    /// DarkOrange, 165 for Orange, 215 for Gold and 255 for Yellow.
    /// </summary>
    public static string? OrangeRed(this string? s) => WithColor(s, "#ff4500");
    public static string? Tomato(this string? s) => WithColor(s, "#ff6347");
    public static string? DarkOrange(this string? s) => WithColor(s, "#ff8c00");
    public static string? Coral(this string? s) => WithColor(s, "#ff7f50");
    public static string? Orange(this string? s) => WithColor(s, "#ffa500");
    /// <summary>
    /// The khakis keep red slightly above green and blue well below: 189, 183, 107 here and 240,
    /// 230, 140 for Khaki.
    /// </summary>
    public static string? DarkKhaki(this string? s) => WithColor(s, "#bdb76b");
    public static string? Gold(this string? s) => WithColor(s, "#ffd700");
    public static string? Khaki(this string? s) => WithColor(s, "#f0e68c");
    public static string? PeachPuff(this string? s) => WithColor(s, "#ffdab9");
    public static string? Yellow(this string? s) => WithColor(s, "#ffff00");
    public static string? PaleGoldenrod(this string? s) => WithColor(s, "#eee8aa");
    /// <summary>
    /// Differs from Bisque and MistyRose in blue alone: all three have red 255 and green 228, with
    /// blue 181, 196 and 225. The ColorNames row carries this same spelling, so a rename has to
    /// change both.
    /// </summary>
    public static string? Moccasian(this string? s) => WithColor(s, "#ffe4b5");
    public static string? PapyaWhip(this string? s) => WithColor(s, "#ffefd5");
    public static string? LemonChiffon(this string? s) => WithColor(s, "#fffacd");
    public static string? LightYellow(this string? s) => WithColor(s, "#ffffe0");
    /// <summary>
    /// Red at 80 (128), a little below DarkRed at 139, so this is the darker of the two. The browns
    /// that follow mix in green and blue.
    /// </summary>
    public static string? Maroon(this string? s) => WithColor(s, "#800000");
    public static string? Brown(this string? s) => WithColor(s, "#a52a2a");
    public static string? SaddleBrown(this string? s) => WithColor(s, "#8b4513");
    public static string? Sienna(this string? s) => WithColor(s, "#a0522d");
    public static string? Chocolate(this string? s) => WithColor(s, "#d2691e");
    /// <summary>
    /// About five sixths of Goldenrod in red and green, 184 and 134 against 218 and 165, with blue
    /// falling further, from 32 to 11.
    /// </summary>
    public static string? DarkGoldenrod(this string? s) => WithColor(s, "#b8860b");
    public static string? Peru(this string? s) => WithColor(s, "#cd853f");
    /// <summary>
    /// Uses the values 188 and 143 as DarkSeaGreen does, with the high one in red here and in green
    /// there.
    /// </summary>
    public static string? RosyBrown(this string? s) => WithColor(s, "#bc8f8f");
    public static string? Goldenrod(this string? s) => WithColor(s, "#daa520");
    public static string? SandyBrown(this string? s) => WithColor(s, "#f4a460");
    public static string? Tan(this string? s) => WithColor(s, "#d2b48c");
    public static string? Burlywood(this string? s) => WithColor(s, "#deb887");
    public static string? Wheat(this string? s) => WithColor(s, "#f5deb3");
    /// <summary>
    /// The digits happen to read as a word but are ordinary hex: ff, de, ad gives 255, 222, 173.
    /// </summary>
    public static string? NavajoWhite(this string? s) => WithColor(s, "#ffdead");
    public static string? Bisque(this string? s) => WithColor(s, "#ffe4c4");
    public static string? BlanchedAlmond(this string? s) => WithColor(s, "#ffebcd");
    public static string? Cornsilk(this string? s) => WithColor(s, "#fff8dc");
    /// <summary>
    /// The greens do not run strictly from dark to light, so a new one has no computed slot; what
    /// matters is giving its ColorNames row the same neighbours.
    /// </summary>
    public static string? DarkGreen(this string? s) => WithColor(s, "#006400");
    /// <summary>
    /// Follows CSS in being half-strength green, 0, 128, 0. Full green, 0, 255, 0, is Lime, so
    /// callers after the pure channel need that name.
    /// </summary>
    public static string? Green(this string? s) => WithColor(s, "#008000");
    public static string? DarkOliveGreen(this string? s) => WithColor(s, "#556b2f");
    public static string? ForestGreen(this string? s) => WithColor(s, "#228b22");
    public static string? SeaGreen(this string? s) => WithColor(s, "#2e8b57");
    /// <summary>
    /// Red and green both at 128, the sum of Maroon and Green; Teal, Purple and Gray combine the
    /// same level in other channels.
    /// </summary>
    public static string? Olive(this string? s) => WithColor(s, "#808000");
    public static string? OliveDrab(this string? s) => WithColor(s, "#6b8e23");
    public static string? MediumSeaGreen(this string? s) => WithColor(s, "#3cb371");
    public static string? LimeGreen(this string? s) => WithColor(s, "#32cd32");
    public static string? Lime(this string? s) => WithColor(s, "#00ff00");
    /// <summary>
    /// Mirror of Charteuse: full green with 127 in blue here, and with 127 in red there.
    /// </summary>
    public static string? SpringGreen(this string? s) => WithColor(s, "#00ff7f");
    public static string? MediumSpringGreen(this string? s) => WithColor(s, "#00fa9a");
    public static string? DarkSeaGreen(this string? s) => WithColor(s, "#8fbc8f");
    public static string? MediumAquamarine(this string? s) => WithColor(s, "#66cdaa");
    /// <summary>
    /// Not interchangeable with GreenYellow, whose name swaps the words: this is 154, 205, 50, the
    /// other a brighter 173, 255, 47.
    /// </summary>
    public static string? YellowGreen(this string? s) => WithColor(s, "#9acd32");
    public static string? LawnGreen(this string? s) => WithColor(s, "#7cfc00");
    /// <summary>
    /// The method and its ColorNames row share this spelling; changing one alone would leave a
    /// table name that matches no method.
    /// </summary>
    public static string? Charteuse(this string? s) => WithColor(s, "#7fff00");
    /// <summary>
    /// Slightly darker than PaleGreen, 144, 238, 144 against 152, 251, 152.
    /// </summary>
    public static string? LightGreen(this string? s) => WithColor(s, "#90ee90");
    public static string? GreenYellow(this string? s) => WithColor(s, "#adff2f");
    public static string? PaleGreen(this string? s) => WithColor(s, "#98fb98");
    /// <summary>
    /// Green and blue at 128, just under DarkCyan's 139, so the two are easily confused on screen
    /// though their codes differ.
    /// </summary>
    public static string? Teal(this string? s) => WithColor(s, "#008080");
    public static string? DarkCyan(this string? s) => WithColor(s, "#008b8b");
    public static string? LightSeaGreen(this string? s) => WithColor(s, "#20b2aa");
    public static string? CadetBlue(this string? s) => WithColor(s, "#5f9ea0");
    public static string? DarkTurquoise(this string? s) => WithColor(s, "#00ced1");
    public static string? MediumTurquoise(this string? s) => WithColor(s, "#48d1cc");
    public static string? Turquoise(this string? s) => WithColor(s, "#40e0d0");
    /// <summary>
    /// Same code as Cyan. Codes in ColorNames are therefore not unique: a search by code meets Aqua
    /// first, and a dictionary keyed by code would reject the second row.
    /// </summary>
    public static string? Aqua(this string? s) => WithColor(s, "#00ffff");
    public static string? Cyan(this string? s) => WithColor(s, "#00ffff");
    /// <summary>
    /// MediumAquamarine is roughly four fifths of this in each channel: 127, 255, 212 becomes 102,
    /// 205, 170.
    /// </summary>
    public static string? Aquamarine(this string? s) => WithColor(s, "#7fffd4");
    public static string? PaleTurquoise(this string? s) => WithColor(s, "#afeeee");
    public static string? LightCyan(this string? s) => WithColor(s, "#e0ffff");
    /// <summary>
    /// Begins the pure blues, with red and green at zero and blue rising through 128, 139 for
    /// DarkBlue, 205 for MediumBlue and 255 for Blue.
    /// </summary>
    public static string? Navy(this string? s) => WithColor(s, "#000080");
    public static string? DarkBlue(this string? s) => WithColor(s, "#00008b");
    public static string? MediumBlue(this string? s) => WithColor(s, "#0000cd");
    public static string? Blue(this string? s) => WithColor(s, "#0000ff");
    public static string? MidnightBlue(this string? s) => WithColor(s, "#191970");
    public static string? RoyalBlue(this string? s) => WithColor(s, "#4169e1");
    public static string? SteelBlue(this string? s) => WithColor(s, "#4682b4");
    public static string? DodgerBlue(this string? s) => WithColor(s, "#1e90ff");
    public static string? DeepSkyBlue(this string? s) => WithColor(s, "#00bfff");
    public static string? CornflowerBlue(this string? s) => WithColor(s, "#6495ed");
    /// <summary>
    /// LightSkyBlue shares this red and green, 135 and 206, and raises blue alone from 235 to 250.
    /// </summary>
    public static string? SkyBlue(this string? s) => WithColor(s, "#87ceeb");
    public static string? LightSkyBlue(this string? s) => WithColor(s, "#87cefa");
    public static string? LightSteelBlue(this string? s) => WithColor(s, "#b0c4de");
    /// <summary>
    /// Blue is 230 in both this and PowderBlue; the latter is lighter through red and green, 176
    /// and 224 against 173 and 216.
    /// </summary>
    public static string? LightBlue(this string? s) => WithColor(s, "#add8e6");
    public static string? PowderBlue(this string? s) => WithColor(s, "#b0e0e6");
    public static string? Indigo(this string? s) => WithColor(s, "#4b0082");
    public static string? Purple(this string? s) => WithColor(s, "#800080");
    public static string? DarkMagenta(this string? s) => WithColor(s, "#8b008b");
    public static string? DarkViolet(this string? s) => WithColor(s, "#9400d3");
    /// <summary>
    /// The slate blues keep nearly one ratio between channels as they brighten: 72, 61, 139 here,
    /// 106, 90, 205 for SlateBlue and 123, 104, 238 for MediumSlateBlue, which makes the medium one
    /// the brightest.
    /// </summary>
    public static string? DarkSlateBlue(this string? s) => WithColor(s, "#483d8b");
    public static string? BlueViolet(this string? s) => WithColor(s, "#8a2be2");
    public static string? DarkOrchid(this string? s) => WithColor(s, "#9932cc");
    /// <summary>
    /// Same code as Magenta, the second such pair after Aqua and Cyan, so a code found in the table
    /// cannot tell which of the two names was meant.
    /// </summary>
    public static string? Fuchsia(this string? s) => WithColor(s, "#ff00ff");
    public static string? Magenta(this string? s) => WithColor(s, "#ff00ff");
    public static string? SlateBlue(this string? s) => WithColor(s, "#6a5acd");
    public static string? MediumSlateBlue(this string? s) => WithColor(s, "#7b68ee");
    public static string? MediumOrchid(this string? s) => WithColor(s, "#ba55d3");
    public static string? MediumPurple(this string? s) => WithColor(s, "#9370db");
    public static string? Orchid(this string? s) => WithColor(s, "#da70d6");
    /// <summary>
    /// Red equals blue here and in Plum and Thistle, while green climbs from 130 to 160 to 191, so
    /// each is closer to grey than the one before.
    /// </summary>
    public static string? Violet(this string? s) => WithColor(s, "#ee82ee");
    public static string? Plum(this string? s) => WithColor(s, "#dda0dd");
    public static string? Thistle(this string? s) => WithColor(s, "#d8bfd8");
    public static string? Lavender(this string? s) => WithColor(s, "#e6e6fa");
    public static string? MistyRose(this string? s) => WithColor(s, "#ffe4e1");
    public static string? AntiqueWhite(this string? s) => WithColor(s, "#faebd7");
    public static string? Linen(this string? s) => WithColor(s, "#faf0e6");
    /// <summary>
    /// Separated from WhiteSmoke by blue alone: 245, 245, 220 is a cream, while 245 in all three is
    /// a neutral grey.
    /// </summary>
    public static string? Beige(this string? s) => WithColor(s, "#f5f5dc");
    public static string? WhiteSmoke(this string? s) => WithColor(s, "#f5f5f5");
    public static string? LavenderBlush(this string? s) => WithColor(s, "#fff0f5");
    public static string? OldLace(this string? s) => WithColor(s, "#fdf5e6");
    public static string? AliceBlue(this string? s) => WithColor(s, "#f0f8ff");
    public static string? Seashell(this string? s) => WithColor(s, "#fff5ee");
    public static string? GhostWhite(this string? s) => WithColor(s, "#f8f8ff");
    /// <summary>
    /// Raising blue from 240 to 255 gives Azure, and raising red instead gives Ivory; one wrong
    /// digit pair here yields another valid name's colour.
    /// </summary>
    public static string? Honeydew(this string? s) => WithColor(s, "#f0fff0");
    public static string? FloralWhite(this string? s) => WithColor(s, "#fffaf0");
    public static string? Azure(this string? s) => WithColor(s, "#f0ffff");
    public static string? MintCream(this string? s) => WithColor(s, "#f5fffa");
    public static string? Snow(this string? s) => WithColor(s, "#fffafa");
    public static string? Ivory(this string? s) => WithColor(s, "#fffff0");
    public static string? White(this string? s) => WithColor(s, "#ffffff");
    /// <summary>
    /// Zero in every channel, the dark end of the neutrals that close the list.
    /// </summary>
    public static string? Black(this string? s) => WithColor(s, "#000000");
    public static string? DarkSlateGray(this string? s) => WithColor(s, "#2f4f4f");
    public static string? DimGray(this string? s) => WithColor(s, "#696969");
    /// <summary>
    /// A bluish grey whose channels climb by 16: 112, 128, 144. LightSlateGray climbs by 17, from
    /// 119 to 136 to 153.
    /// </summary>
    public static string? SlateGray(this string? s) => WithColor(s, "#708090");
    public static string? Gray(this string? s) => WithColor(s, "#808080");
    public static string? LightSlateGray(this string? s) => WithColor(s, "#778899");
    /// <summary>
    /// Lighter than Gray, as in CSS: 169 against 128. The neutral greys in order of brightness are
    /// DimGray 105, Gray 128, DarkGray 169, Silver 192, LightGray 211 and Gainsboro 220.
    /// </summary>
    public static string? DarkGray(this string? s) => WithColor(s, "#a9a9a9");
    public static string? Silver(this string? s) => WithColor(s, "#c0c0c0");
    public static string? LightGray(this string? s) => WithColor(s, "#d3d3d3");
    public static string? Gainsboro(this string? s) => WithColor(s, "#dcdcdc");

    /// <summary>Every decorator's name and colour code, in declaration order.</summary>
    public static readonly (string Name, string Hex)[] ColorNames =
    {
        ("MediumVioletRed", "#c71585"),
        ("DeepPink", "#ff1493"),
        ("PaleVioletRed", "#db7093"),
        ("HotPink", "#ff69b4"),
        ("LightPink", "#ffb6c1"),
        ("Pink", "#ffc0cb"),
        ("DarkRed", "#8b0000"),
        ("Red", "#ff0000"),
        ("Firebrick", "#b22222"),
        ("Crimson", "#dc143c"),
        ("IndianRed", "#cd5c5c"),
        ("LightCoral", "#f08080"),
        ("Salmon", "#fa8072"),
        ("DarkSalmon", "#e9967a"),
        ("LightSalmon", "#ffa07a"),
        ("OrangeRed", "#ff4500"),
        ("Tomato", "#ff6347"),
        ("DarkOrange", "#ff8c00"),
        ("Coral", "#ff7f50"),
        ("Orange", "#ffa500"),
        ("DarkKhaki", "#bdb76b"),
        ("Gold", "#ffd700"),
        ("Khaki", "#f0e68c"),
        ("PeachPuff", "#ffdab9"),
        ("Yellow", "#ffff00"),
        ("PaleGoldenrod", "#eee8aa"),
        ("Moccasian", "#ffe4b5"),
        ("PapyaWhip", "#ffefd5"),
        ("LemonChiffon", "#fffacd"),
        ("LightYellow", "#ffffe0"),
        ("Maroon", "#800000"),
        ("Brown", "#a52a2a"),
        ("SaddleBrown", "#8b4513"),
        ("Sienna", "#a0522d"),
        ("Chocolate", "#d2691e"),
        ("DarkGoldenrod", "#b8860b"),
        ("Peru", "#cd853f"),
        ("RosyBrown", "#bc8f8f"),
        ("Goldenrod", "#daa520"),
        ("SandyBrown", "#f4a460"),
        ("Tan", "#d2b48c"),
        ("Burlywood", "#deb887"),
        ("Wheat", "#f5deb3"),
        ("NavajoWhite", "#ffdead"),
        ("Bisque", "#ffe4c4"),
        ("BlanchedAlmond", "#ffebcd"),
        ("Cornsilk", "#fff8dc"),
        ("DarkGreen", "#006400"),
        ("Green", "#008000"),
        ("DarkOliveGreen", "#556b2f"),
        ("ForestGreen", "#228b22"),
        ("SeaGreen", "#2e8b57"),
        ("Olive", "#808000"),
        ("OliveDrab", "#6b8e23"),
        ("MediumSeaGreen", "#3cb371"),
        ("LimeGreen", "#32cd32"),
        ("Lime", "#00ff00"),
        ("SpringGreen", "#00ff7f"),
        ("MediumSpringGreen", "#00fa9a"),
        ("DarkSeaGreen", "#8fbc8f"),
        ("MediumAquamarine", "#66cdaa"),
        ("YellowGreen", "#9acd32"),
        ("LawnGreen", "#7cfc00"),
        ("Charteuse", "#7fff00"),
        ("LightGreen", "#90ee90"),
        ("GreenYellow", "#adff2f"),
        ("PaleGreen", "#98fb98"),
        ("Teal", "#008080"),
        ("DarkCyan", "#008b8b"),
        ("LightSeaGreen", "#20b2aa"),
        ("CadetBlue", "#5f9ea0"),
        ("DarkTurquoise", "#00ced1"),
        ("MediumTurquoise", "#48d1cc"),
        ("Turquoise", "#40e0d0"),
        ("Aqua", "#00ffff"),
        ("Cyan", "#00ffff"),
        ("Aquamarine", "#7fffd4"),
        ("PaleTurquoise", "#afeeee"),
        ("LightCyan", "#e0ffff"),
        ("Navy", "#000080"),
        ("DarkBlue", "#00008b"),
        ("MediumBlue", "#0000cd"),
        ("Blue", "#0000ff"),
        ("MidnightBlue", "#191970"),
        ("RoyalBlue", "#4169e1"),
        ("SteelBlue", "#4682b4"),
        ("DodgerBlue", "#1e90ff"),
        ("DeepSkyBlue", "#00bfff"),
        ("CornflowerBlue", "#6495ed"),
        ("SkyBlue", "#87ceeb"),
        ("LightSkyBlue", "#87cefa"),
        ("LightSteelBlue", "#b0c4de"),
        ("LightBlue", "#add8e6"),
        ("PowderBlue", "#b0e0e6"),
        ("Indigo", "#4b0082"),
        ("Purple", "#800080"),
        ("DarkMagenta", "#8b008b"),
        ("DarkViolet", "#9400d3"),
        ("DarkSlateBlue", "#483d8b"),
        ("BlueViolet", "#8a2be2"),
        ("DarkOrchid", "#9932cc"),
        ("Fuchsia", "#ff00ff"),
        ("Magenta", "#ff00ff"),
        ("SlateBlue", "#6a5acd"),
        ("MediumSlateBlue", "#7b68ee"),
        ("MediumOrchid", "#ba55d3"),
        ("MediumPurple", "#9370db"),
        ("Orchid", "#da70d6"),
        ("Violet", "#ee82ee"),
        ("Plum", "#dda0dd"),
        ("Thistle", "#d8bfd8"),
        ("Lavender", "#e6e6fa"),
        ("MistyRose", "#ffe4e1"),
        ("AntiqueWhite", "#faebd7"),
        ("Linen", "#faf0e6"),
        ("Beige", "#f5f5dc"),
        ("WhiteSmoke", "#f5f5f5"),
        ("LavenderBlush", "#fff0f5"),
        ("OldLace", "#fdf5e6"),
        ("AliceBlue", "#f0f8ff"),
        ("Seashell", "#fff5ee"),
        ("GhostWhite", "#f8f8ff"),
        ("Honeydew", "#f0fff0"),
        ("FloralWhite", "#fffaf0"),
        ("Azure", "#f0ffff"),
        ("MintCream", "#f5fffa"),
        ("Snow", "#fffafa"),
        ("Ivory", "#fffff0"),
        ("White", "#ffffff"),
        ("Black", "#000000"),
        ("DarkSlateGray", "#2f4f4f"),
        ("DimGray", "#696969"),
        ("SlateGray", "#708090"),
        ("Gray", "#808080"),
        ("LightSlateGray", "#778899"),
        ("DarkGray", "#a9a9a9"),
        ("Silver", "#c0c0c0"),
        ("LightGray", "#d3d3d3"),
        ("Gainsboro", "#dcdcdc"),
    };
}
