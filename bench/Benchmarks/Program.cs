using BenchmarkDotNet.Running;

// Pick benchmarks from the command line, e.g. `-- --filter *TableDecode* --job short`.
BenchmarkSwitcher.FromAssembly(typeof(SnugPups.Benchmarks.TableDecodeBenchmarks).Assembly).Run(args);
