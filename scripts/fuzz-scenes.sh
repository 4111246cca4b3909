#!/usr/bin/env bash
# Runs the scene-loader fuzzer of the test suite with any number of mutants and any seed:
#   bash scripts/fuzz-scenes.sh [COUNT] [SEED] [FIRST]
# COUNT mutants (default 100000) of the shipped scenes and templates, numbered from FIRST (default 0), made from SEED
# (default 16, the suite's own), are each loaded for real and stepped three frames. Mutant N of seed S is the same on
# every run, so a failure is replayed alone with: bash scripts/fuzz-scenes.sh 1 S N
set -euo pipefail
cd "$(dirname "$0")/.."

count="${1:-100000}"
seed="${2:-16}"
first="${3:-0}"
for value in "$count" "$seed" "$first"; do
  if ! [[ "$value" =~ ^[0-9]+$ ]]; then
    echo "fuzz-scenes.sh: COUNT, SEED and FIRST are whole numbers, not '$value'" >&2
    exit 2
  fi
done

if ! command -v dotnet >/dev/null 2>&1; then
  echo "fuzz-scenes.sh: the .NET 10 SDK (dotnet) is not installed" >&2
  exit 1
fi

HOLLOWFIELD_FUZZ_COUNT="$count" HOLLOWFIELD_FUZZ_SEED="$seed" HOLLOWFIELD_FUZZ_FIRST="$first" \
  dotnet test Hollowfield.slnx --filter 'FullyQualifiedName~SceneFuzzTests' \
  --logger 'console;verbosity=detailed' -- RunConfiguration.TestSessionTimeout=0
