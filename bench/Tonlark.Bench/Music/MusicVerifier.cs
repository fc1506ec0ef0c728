namespace Tonlark.Bench.Music;

public static class MusicVerifier
{
    public static void Run(string[] args) => Console.WriteLine(string.Join(' ', args));
}
