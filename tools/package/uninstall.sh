#!/usr/bin/env bash
# Removes what tools/package/install.sh installed for the current user. Projects, settings and pictures are
# the user's and stay where they are.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
source "$here/user-paths.sh"

if [ -e "$program" ] && [ ! -f "$program/$marker" ]; then
  echo "uninstall: $program was not made by the installer; left alone" >&2
  exit 1
fi
rm -rf -- "$program"
if [ -L "$bin/zinemaker" ] && [ "$(readlink -- "$bin/zinemaker")" = "$program/ZineMaker" ]; then
  rm -f -- "$bin/zinemaker"
fi
rm -f -- "$applications/zinemaker.desktop"
for icon in "$icons"/*/apps/zinemaker.png; do
  [ -e "$icon" ] || continue
  rm -f -- "$icon"
  # The theme's folders go too when nothing else is left in them.
  rmdir --ignore-fail-on-non-empty -- "$(dirname "$icon")" "$(dirname "$(dirname "$icon")")" 2>/dev/null || true
done
refresh_menus
echo "Zine Maker is uninstalled; your projects stay in $data_home/ZineMaker"
