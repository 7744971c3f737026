using BenchmarkDotNet.Running;
using Featherblade.Bench;

// Runs every benchmark, or those named on the command line (e.g. --filter *FrameLoop*); --first-load times the
// first level after start-up in fresh processes (see FirstLoad); --frame-cpu times crowded frames by the main
// thread's processor time (see FrameCpu); --physics-cpu times the Level1 physics step against the library alone the
// same way (see PhysicsCpu); --frame-garbage tells what a frame benchmark's frames allocate (see
// FrameGarbage); --draw-ratio takes the draw benchmark's frames and its floor in turn (see DrawRatio).
if (args.Length > 0 && args[0] == FirstLoad.Flag) return FirstLoad.Run(args);
if (args.Length > 0 && args[0] == FirstLoad.ChildFlag) return FirstLoad.Child(args[1..]);
if (args.Length > 0 && args[0] == FrameCpu.Flag) return FrameCpu.Run(args);
if (args.Length > 0 && args[0] == PhysicsCpu.Flag) return PhysicsCpu.Run(args);
if (args.Length > 0 && args[0] == FrameGarbage.Flag) return FrameGarbage.Run(args);
if (args.Length > 0 && args[0] == DrawRatio.Flag) return DrawRatio.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(FrameLoopBenchmark).Assembly).Run(args);
return 0;
