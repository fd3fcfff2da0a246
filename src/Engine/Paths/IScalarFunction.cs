namespace Kestrilon.Engine.Paths;

/// <summary>A scalar function for <see cref="GoldenSection"/>, as a struct so that searches allocate nothing.</summary>
internal interface IScalarFunction
{
    float Eval(float x);
}
