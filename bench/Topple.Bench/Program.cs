/*
 * Runs the profile the first argument names, else passes all arguments to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Topple.Bench;

// Length is tested first because args[0] throws when there are none.
if (args.Length > 0 && args[0] == "frames") FrameProfile.Run(args);
else if (args.Length > 0 && args[0] == "stages") StageProfile.Run(args);
else if (args.Length > 0 && args[0] == "scaling") ScalingProfile.Run(args);
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
