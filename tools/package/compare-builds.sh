#!/usr/bin/env bash
# Publishes the app three ways and prints each one's size and launch time beside the `dotnet run` build:
# self-contained with just-in-time compilation only, self-contained with ReadyToRun (what the package ships),
# and native ahead-of-time compilation without a JIT. The AOT build trims only the framework (the scene binds
# buttons to operations by name and copies components by reflection, so the app's own code is kept whole). A
# build that does not start says why.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
work="$(mktemp -d)"
trap 'rm -rf -- "$work"' EXIT
project="$repo/src/ZineMaker/ZineMaker.csproj"
common=(-c Release -r linux-x64 -p:DebugType=none -v quiet -nologo)

"$here/publish.sh" "$work/ready-to-run" >/dev/null
dotnet publish "$project" "${common[@]}" --self-contained -p:PublishReadyToRun=false -o "$work/jit" >/dev/null
aot="native AOT=$work/aot"
if ! dotnet publish "$project" "${common[@]}" -p:PublishAot=true -p:TrimMode=partial -o "$work/aot" >"$work/aot.log" 2>&1; then
  aot="native AOT (does not build: $(grep -m1 'error' "$work/aot.log" | cut -c1-80))=/bin/false"
fi
echo "native AOT publish: $(grep -c 'warning IL' "$work/aot.log" || true) trimming and AOT warnings"
"$here/launch-times.sh" "$work/ready-to-run" "self-contained, JIT only=$work/jit" "$aot"
