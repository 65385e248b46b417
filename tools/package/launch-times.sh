#!/usr/bin/env bash
# Prints the size of the published program and how long it takes to launch, beside the build that
# `dotnet run` starts. A launch is timed from outside the process: from starting it until it has opened its
# window, drawn its first frame and exited by itself (--exit-after 0), on one virtual X server kept running
# for all runs, so the server's own start is not counted. The median of five runs is printed, with the fastest.
#   tools/package/launch-times.sh PUBLISHED [[LABEL=]THING]...
# Each THING is measured as well: a folder of another published build (its size and its ZineMaker's launch), a
# .deb file (its size) or a command (its launch, e.g. an installed /usr/bin/zinemaker).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
published="$1"; shift
runs=5
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

work="$(mktemp -d)"
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
server=$!
trap 'kill "$server" 2>/dev/null; wait "$server" 2>/dev/null; rm -rf -- "$work"' EXIT
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.05; done
export DISPLAY=":$(head -n 1 "$work/display")"

# A build folder's size; publishing leaves its own linux-x64 folder inside the build folder, which is not counted.
size() { du -sh --apparent-size --exclude=linux-x64 "$1" | cut -f1; }

# Times one way of starting the app; prints "median ms (fastest ms)".
launch() {
  local times=() t0 t1
  for i in $(seq $runs); do
    rm -rf -- "$work/folders"
    t0=$(date +%s%N)
    local status=0
    "$@" --exit-after 0 --data-dir "$work/folders/data" --cache-dir "$work/folders/cache" --pictures-dir "$work/folders/pictures" >/dev/null 2>"$work/errors" || status=$?
    if [ $status -ne 0 ]; then echo "launch-times: '$*' failed with status $status" >&2; return 1; fi
    t1=$(date +%s%N)
    times+=($(( (t1 - t0) / 1000000 )))
  done
  local sorted=($(printf '%s\n' "${times[@]}" | sort -n))
  echo "${sorted[$((runs / 2))]} ms (fastest ${sorted[0]} ms)"
}

build="$repo/src/ZineMaker/bin/Release/net10.0"
[ -f "$build/ZineMaker.dll" ] || dotnet build "$repo/src/ZineMaker/ZineMaker.csproj" -c Release -v quiet -nologo >/dev/null
printf '%-46s %12s  %s\n' "build" "size" "launch, median of $runs"
printf '%-46s %12s  %s\n' "dotnet run (framework-dependent, JIT)" "$(size "$build") + .NET" "$(launch dotnet run --project "$repo/src/ZineMaker" -c Release --no-build --)"
printf '%-46s %12s  %s\n' "dotnet ZineMaker.dll (the same build)" "$(size "$build")" "$(launch dotnet "$build/ZineMaker.dll")"
printf '%-46s %12s  %s\n' "published: self-contained, ReadyToRun (shipped)" "$(size "$published")" "$(launch "$published/ZineMaker")"
for item in "$@"; do
  label="${item%%=*}" thing="${item#*=}"
  [ "$label" = "$item" ] && label="$item"
  if [ -d "$thing" ]; then
    printf '%-46s %12s  %s\n' "$label" "$(size "$thing")" "$(launch "$thing/ZineMaker" || echo "does not start: $(grep -m1 -v '^\s*$' "$work/errors" | cut -c1-110)")"
  elif [ -f "$thing" ] && [ "${thing%.deb}" != "$thing" ]; then
    printf '%-46s %12s\n' "$label" "$(size "$thing")"
  else
    printf '%-46s %12s  %s\n' "$label" "" "$(launch "$thing")"
  fi
done
