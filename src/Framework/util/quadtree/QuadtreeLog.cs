namespace Kestrilon.Util.Quadtree;

/// <summary>The log printers of the quadtree, shared by every element type.</summary>
internal static class QuadtreeLog
{
    public static readonly LogClassPrinter Tree = new("Util.Quadtree.Tree", "#8FBC8F");
    public static readonly LogClassPrinter Node = new("Util.Quadtree.Node", "#8FBC8F");
}
