#!/bin/sh
# Removes what install.sh put in place: the files it listed in app/installed-files, the folders it
# made (each only if it is empty by then) and the app folder itself. The player's settings, log and
# analytics are never touched, so a later install finds them again.
set -eu

name=outbreak-checkpoint
quiet=''
[ "${1:-}" = --quiet ] && quiet=1
say() { [ -n "$quiet" ] || printf '%s\n' "$*"; }
die() { printf 'uninstall.sh: %s\n' "$*" >&2; exit 1; }

[ -n "${HOME:-}" ] || die "HOME is not set"
data=${XDG_DATA_HOME:-}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
app=$data/$name/app
bin=$HOME/.local/bin
apps=$data/applications
icons=$data/icons/hicolor
manifest=$app/installed-files

if [ ! -f "$manifest" ]; then
  [ -e "$app" ] && die "$app was not made by install.sh; left alone"
  say "Outbreak Checkpoint is not installed (there is no $app)"
  exit 0
fi
list=$(cat -- "$manifest")

# Only the places install.sh writes: a damaged or edited list cannot reach anything else.
printf '%s\n' "$list" | sed -n 's/^f //p' | while IFS= read -r f; do
  case $f in
    "$bin/$name" | "$apps/$name.desktop" | "$icons"/*/apps/"$name.png") rm -f -- "$f" ;;
    *) printf 'uninstall.sh: left %s alone: install.sh never writes there\n' "$f" >&2 ;;
  esac
done
rm -rf -- "$app"
# Deepest first; a folder that holds anything else (the player's data, other programs' files) stays.
printf '%s\n' "$list" | sed -n 's/^d //p' | LC_ALL=C sort -r | while IFS= read -r d; do rmdir -- "$d" 2>/dev/null || :; done

say "Removed Outbreak Checkpoint from $app"
if [ -d "$data/$name" ]; then say "Your settings and progress are kept in $data/$name and ${XDG_CONFIG_HOME:-$HOME/.config}/$name"; fi
