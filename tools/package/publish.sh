#!/usr/bin/env bash
# Publishes the app for linux-x64, self-contained (no .NET needed where it runs) and compiled ahead to native
# code with ReadyToRun, with its assets and the native raylib and Skia libraries beside it.
#   tools/package/publish.sh [OUTPUT]     (default artifacts/publish/zinemaker)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
out="${1:-$repo/artifacts/publish/zinemaker}"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
rm -rf -- "$out"
# A publish after source changes could reuse ahead-compiled code from the last one and crash at launch, so the
# runtime-specific intermediate output is always made afresh.
rm -rf -- "$repo"/src/*/obj/Release/net10.0/linux-x64
dotnet publish "$repo/src/ZineMaker/ZineMaker.csproj" -c Release -r linux-x64 --self-contained \
  -p:PublishReadyToRun=true -p:DebugType=none -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false -o "$out" -v quiet -nologo
for f in ZineMaker libraylib.so libSkiaSharp.so assets/Icons/hicolor/256x256/apps/zinemaker.png assets/Templates/templates.json; do
  [ -e "$out/$f" ] || { echo "publish: $out/$f is missing" >&2; exit 1; }
done
echo "$out"
