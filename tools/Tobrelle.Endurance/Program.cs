using Tobrelle.Endurance.Player;

// Plays many games headless across every mode and checks that nothing breaks, nothing is lost, nothing leaks.
// dotnet run -c Release --project tools/Tobrelle.Endurance -- --games 2000 --seed 7
EnduranceOptions options;
try
{
    options = EnduranceOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
options.Progress = line => Console.WriteLine(line);
var summary = new EndurancePlayer(options).Run();
Console.WriteLine(summary);
return summary.Passed ? 0 : 1;
