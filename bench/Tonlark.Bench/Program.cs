using Tonlark.Bench.Music;

switch (args.FirstOrDefault())
{
    case "music":
        MusicBenchmark.Run();
        break;
    case "music-verify":
        MusicVerifier.Run(args.Skip(1).ToArray());
        break;
    default:
        Console.WriteLine("Benchmarks: music | music-verify [song-list.tsv] [--out DIR] [--only ID,...]");
        break;
}
