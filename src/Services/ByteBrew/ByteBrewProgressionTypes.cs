namespace Kestrilon.Services.ByteBrew;

public enum ByteBrewProgressionTypes
{
    Started = 0,
    Completed = 1,
    Failed = 2,
}
