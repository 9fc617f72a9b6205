#!/usr/bin/env bash
# Fuzzes one target with afl-fuzz for a while, then adds what it found to the saved corpus.
#   fuzz/run-afl.sh store|script [SECONDS]     (default: 3600, an hour)
# Needs Debian's afl++ package and the SharpFuzz instrumenting tool (see the README).
set -euo pipefail
cd "$(dirname "$0")/.."
target=${1:?store or script}
seconds=${2:-3600}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet publish fuzz/Medevac.Fuzz -c Release -o "$work/bin" >/dev/null
# Only our own code is instrumented: the fuzzer then steers by the branches of the store reader and the
# script parser, not by the framework's.
sharpfuzz "$work/bin/Medevac.Engine.dll"

export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_SKIP_CPUFREQ=1
afl-fuzz -V "$seconds" -t 5000 -m none -i "fuzz/corpus/$target" -o "$work/findings" -- dotnet "$work/bin/Medevac.Fuzz.dll" "$target" || true

found=0
for file in "$work"/findings/default/queue/id:*; do
  [ -f "$file" ] || continue
  name="afl-$(sha1sum "$file" | cut -c1-12)"
  [ -e "fuzz/corpus/$target/$name" ] || { cp "$file" "fuzz/corpus/$target/$name"; found=$((found + 1)); }
done
crashes=$(find "$work/findings/default/crashes" -name 'id:*' 2>/dev/null | wc -l)
echo "$target: $found new inputs in fuzz/corpus/$target, $crashes crashes"
if [ "$crashes" -gt 0 ]; then
  mkdir -p fuzz/crashes
  cp "$work"/findings/default/crashes/id:* fuzz/crashes/
  echo "crashing inputs copied to fuzz/crashes/: replay them with: dotnet run --project fuzz/Medevac.Fuzz -- $target fuzz/crashes"
  exit 1
fi
