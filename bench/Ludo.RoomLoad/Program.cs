using Ludo.RoomLoad;

LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (HelpRequested)
{
    Console.WriteLine(LoadOptions.Usage);
    return 0;
}
catch (FormatException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 2;
}
// Thousands of connections each wake for every message: start with enough threads instead of growing slowly.
ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), Math.Max(64, Environment.ProcessorCount * 4));
return await new LoadRun(options).Run();
