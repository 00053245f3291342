namespace Outbreak;

internal static class GameHost
{
    public static int Run(string[] args) => 0;
}
