namespace Kestrilon.Rollmoor.Desktop;

public static class Program
{
    public static int Main(string[] args) => 0;
}
