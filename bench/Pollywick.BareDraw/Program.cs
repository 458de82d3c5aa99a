using Pollywick.BareDraw;

// Frames recorded by the benchmark's draw scenario, drawn as plainly as the window library allows.
if (args.Length != 2 || !int.TryParse(args[1], out var frames) || frames <= 0)
{
    Console.Error.WriteLine("usage: Pollywick.BareDraw <recorded frame folder> <frames>");
    return 2;
}
using var game = new BareGame(RecordedFrame.Read(args[0]), frames);
game.Run();
if (!game.Done)
{
    Console.Error.WriteLine("the window closed before the frames were measured");
    return 1;
}
return game.Meter.Print() ? 0 : 1;
