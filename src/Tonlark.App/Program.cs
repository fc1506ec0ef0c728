using Tonlark.App;
using Tonlark.Engine;

var (options, error) = LaunchOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine("Run with --help to see the options.");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}

try
{
    if (options.RenderDemo)
        return RenderDemo.Run(options);
    return new WindowedHost(options).Run(_ => new GameObject("TitleCard").AddComponent<TitleCard>());
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
